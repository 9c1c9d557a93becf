namespace Kolvex.Core;

/// <summary>Messages sent around a scene load.</summary>
public static class GameEvents
{
    /// <summary>A scene load begins; no payload. The value differs from the name.</summary>
    public const string LoadingEvent_OnBegin = "LoadingEvent_Begin";

    /// <summary>Load progress; payload a float from 0 to 1.</summary>
    public const string LoadingEvent_OnProgressChange = "LoadingEvent_OnProgressChange";

    /// <summary>The scene load ended; no payload.</summary>
    public const string LoadingEvent_OnEnd = "LoadingEvent_OnEnd";
}
