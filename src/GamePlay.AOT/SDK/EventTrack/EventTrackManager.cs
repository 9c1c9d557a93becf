using Kolvex.Engine;

namespace SDK.EventTrack;

/// <summary>The product-analytics SDK's face: for now only its start, once, guarded by its own flag.</summary>
public class EventTrackManager : Behaviour
{
    /// <summary>True once analytics started.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Starts analytics unless it started already; returns at once.</summary>
    public void Init()
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
    }
}
