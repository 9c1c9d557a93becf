namespace Hotfix;

/// <summary>Process-wide state the launcher sets by name.</summary>
public static class GlobalStateEntry
{
    /// <summary>True when this launch downloaded new content; the home view asks the player to restart.</summary>
    public static bool IsNeedRestartApp { get; private set; }

    /// <summary>Called by the launcher with true when the launch download fetched new content.</summary>
    public static void SetIsNeedRestartApp(bool value) => IsNeedRestartApp = value;
}
