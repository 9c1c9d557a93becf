using Kolvex.Engine;

/// <summary>The social-network SDK's face: for now only its start.</summary>
public class SocialSdkManager : Behaviour
{
    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Starts the social SDK.</summary>
    public void Init() => IsStarted = true;
}
