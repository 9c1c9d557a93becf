namespace Kolvex.Core;

/// <summary>What <see cref="DelayedDestructions{TEntry, TView}"/> needs of an entry: each back end's own pending-destruction record.</summary>
internal interface IDelayedDestruction
{
    /// <summary>Seconds of scaled time from the close to the destruction.</summary>
    float DelayTime { get; set; }

    /// <summary>Seconds of scaled time elapsed since the close.</summary>
    float Timer { get; set; }

#pragma warning disable IDE1006 // the records' field name is the system's own
    /// <summary>The name the view is kept under.</summary>
    string viewName { get; set; }
#pragma warning restore IDE1006
}
