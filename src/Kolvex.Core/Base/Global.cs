namespace Kolvex.Core;

/// <summary>Process-wide state of the framework.</summary>
public class Global
{
    /// <summary>Developing until the game manager is created, then Release.</summary>
    public static E_EnvironmentMode EnvironmentMode = E_EnvironmentMode.Developing;

    /// <summary>True when the launch download fetched new content; read by the game start. Default false.</summary>
    public static bool IsNeedRestartApp { get; set; }

    /// <summary>The build information fetched by the launch; null until then.</summary>
    public static BuildInfo? BuildInfo { get; set; }
}
