using Kolvex.Engine;
using Kolvex.Platform.Sdk.Java;
using Kolvex.Platform.Sdk.ToolPlugin;

// Run with KOLVEX_DATA_DIR set. The first copy stores a preference without saving it, runs frames and asks the tool
// plugin for a restart at frame 3, then writes "first.txt" (the frames it ran) and starts the next copy as the app
// does. The next copy finds "first.txt" and writes "second.txt": the preference it reads, then its arguments.
var folder = PersistentData.Path;
var first = Path.Combine(folder, "first.txt");
if (File.Exists(first))
{
    File.WriteAllLines(Path.Combine(folder, "second.txt"), [Preferences.GetString("probe", "(none)"), .. args]);
    return 0;
}

Preferences.SetString("probe", "kept");
new SceneObject("restart").AddComponent<RestartAtFrame>();
var run = HeadlessRunner.Run(600);
File.WriteAllText(first, run.FramesRun.ToString(System.Globalization.CultureInfo.InvariantCulture));
AppRestart.StartIfRequested();
return 0;

/// <summary>Asks the tool plugin, through the Java bridge, for a restart in the third frame.</summary>
internal sealed class RestartAtFrame : Behaviour
{
    protected override void OnUpdate()
    {
        if (Time.FrameCount == 3)
        {
            new JavaObject("com.qn.androidtool.PluginInstance").Call("RestartApp");
        }
    }
}
