namespace Kolvex.Platform.Sdk.Analytics;

/// <summary>The events the analytics SDK sends by itself, as a mask; the values are the SDK's own.</summary>
[Flags]
public enum AutoTrackEvents
{
    None = 0,

    /// <summary>"ta_app_start": the app came to the front (at start, and on resume with "#resume_from_background").</summary>
    AppStart = 1,

    /// <summary>"ta_app_end": the app went to the back or quit.</summary>
    AppEnd = 2,

    /// <summary>"ta_app_crash": an exception nobody caught, with "#app_crashed_reason".</summary>
    AppCrash = 16,

    /// <summary>"ta_app_install": the first start on this device.</summary>
    AppInstall = 32,

    /// <summary>"ta_scene_loaded", with "#scene_name".</summary>
    SceneLoad = 64,

    /// <summary>"ta_scene_unloaded", with "#scene_name".</summary>
    SceneUnload = 128,
}
