using Kolvex.Engine;
using Kolvex.Packages;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
/// <param name="Headless">Run fixed frames without a window (no Raylib call at all).</param>
/// <param name="Frames">Frames to run; null runs until the window closes. Required with <paramref name="Headless"/>.</param>
/// <param name="Gallery">Open the widget gallery instead of the start scene.</param>
/// <param name="PlayMode">How the default package is initialised: <see cref="PackagePlayMode.Offline"/> (the built-in copy, the default), <see cref="PackagePlayMode.EditorSimulation"/>, <see cref="PackagePlayMode.Host"/> or <see cref="PackagePlayMode.Web"/>.</param>
/// <param name="BuildInfoUrl">Build-information server of the host and web modes, ending with '/'; null keeps the URL configuration's.</param>
/// <param name="Screenshot">PNG file the last frame of a window run is saved to; needs <paramref name="Frames"/>.</param>
/// <param name="Net">The network the engine reports from the start; null reads the machine's interfaces.</param>
/// <param name="SceneDemo">Show the scene, tick-timer and icon demonstration once the default package is initialised.</param>
/// <param name="TipDemo">Show the launcher's tip dialog through its messages instead of the start scene.</param>
/// <param name="Language">The culture the run reports as the machine's; null keeps the machine's own.</param>
/// <param name="Sim">Failures the platform SDK stand-ins simulate.</param>
/// <param name="Ui">The UI back end of the start scene.</param>
internal sealed record Options(
    bool Headless,
    int? Frames,
    bool Gallery = false,
    PackagePlayMode PlayMode = PackagePlayMode.Offline,
    string? BuildInfoUrl = null,
    string? Screenshot = null,
    NetworkReachability? Net = null,
    bool SceneDemo = false,
    bool TipDemo = false,
    System.Globalization.CultureInfo? Language = null,
    SdkFailures Sim = SdkFailures.None,
    UiBackEnd Ui = UiBackEnd.Widget);
