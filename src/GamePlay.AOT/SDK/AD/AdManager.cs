using Kolvex.Engine;

namespace SDK.AD;

/// <summary>The ad mediation SDK's face: for now only its start, which returns at once.</summary>
public class AdManager : Behaviour
{
    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Starts the ad SDK.</summary>
    public void Init() => IsStarted = true;
}
