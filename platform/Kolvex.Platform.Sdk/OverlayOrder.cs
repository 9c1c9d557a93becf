namespace Kolvex.Platform.Sdk;

/// <summary>
/// What draws over what, lowest first: the draw orders of the launcher's own drawables and the SDK's screens. The game's
/// cameras draw at their depth and the UI toolkit's root at 1000; a higher order draws later, over the lower ones.
/// </summary>
public static class OverlayOrder
{
    /// <summary>The launcher's status: before the cameras and the UI toolkit's root, so the game's views cover it.</summary>
    public const int LauncherStatus = -1000;

    /// <summary>The notice a second copy of the app shows in place of the game: the UI toolkit root's order.</summary>
    public const int AppNotice = 1000;

    /// <summary>The debug console: above the game and its UI, beneath the SDK's pages.</summary>
    public const int DebugConsole = 4800;

    /// <summary>The SDK's own pages (ads, the account pages, the social screen): above the console, beneath the tool plugin.</summary>
    public const int SdkPages = 4900;

    /// <summary>The tool plugin's dialogs and toasts: above every other layer.</summary>
    public const int ToolPlugin = 5000;
}
