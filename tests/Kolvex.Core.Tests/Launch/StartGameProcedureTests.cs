/*
 * Runs StartGameProcedure inside a fully wired GameManager and checks the order in which it starts
 * the services. The constructor builds the object inactive, adds and configures the components,
 * then activates it; the first FrameLoop step enters the procedure. Services report to one shared
 * journal by different routes: log messages, asset loads and a hotfix call. Comparing the whole
 * list therefore catches a missing, repeated or misplaced start.
 */
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Launch;

public sealed class StartGameProcedureTests : IDisposable
{
    private const string LaunchObject = "Assets/GamePlay/LaunchObject.template.json";
    private const string AudioSettingsUrl = "Assets/Config/AudioSettings.config.json";

    private readonly List<string> _journal = [];
    private readonly LogCapture _log;
    private readonly MemoryAssetManager _assets;

    public StartGameProcedureTests()
    {
        Kolvex.Engine.Application.Reset();
        Log.ConsoleEnabled = false;
        // This flag is static and decides whether the restart notice is sent, so it is cleared
        // both here and in Dispose.
        Global.IsNeedRestartApp = false;
        _log = Log.Capture();
        Log.Written += Journal;
        FrameLoop.EnterMainThread();

        // Each start leaves a trace in one journal: save and localisation log that their assembly is missing,
        // audio and the game entry load through the asset manager, the restart notice is a call by name.
        var root = new SceneObject("GameManager");
        // Kept inactive until every reference is set, so that no component starts with half of its
        // configuration.
        root.SetActive(false);
        _assets = root.AddComponent<MemoryAssetManager>();
        // The two known addresses get short names; any other load is recorded with its address and
        // so breaks the expected list.
        _assets.OnLoad = address => _journal.Add(address == AudioSettingsUrl ? "audio" : address == LaunchObject ? "game entry" : "load " + address);
        _assets.Assets[AudioSettingsUrl] = new AudioSettings();
        _assets.Assets[LaunchObject] = ObjectTemplate.FromJson("""{ "name": "LaunchObject" }""", "LaunchObject.template.json");
        var save = root.AddComponent<SaveComponent>();
        // The assembly does not exist on purpose: the log message about it is the trace that
        // Journal turns into "save". Localisation below works the same way.
        save.AssemblyName = "Missing.Save";
        var localize = root.AddComponent<LocalizeComponent>();
        localize.AssemblyName = "Missing.Languages";
        var audio = AddAudio(root);
        var hotfix = root.AddComponent<JournalHotfix>();
        hotfix.Journal = _journal;
        var entry = root.AddComponent<GameEntryComponent>();
        entry.LaunchObjectAssetPath = LaunchObject;
        var procedures = root.AddComponent<ProcedureManager>();
        // The procedure is found by its full type name in the listed assembly, so renaming or
        // moving the class means changing these strings.
        procedures.Procedures = ["Kolvex.Core.StartGameProcedure"];
        procedures.EntryProcedure = "Kolvex.Core.StartGameProcedure";
        procedures.AssemblyNames = ["Kolvex.Core"];
        var manager = root.AddComponent<GameManager>();
        foreach (var (field, value) in new (string, object)[]
        {
            ("_assetManager", _assets), ("_saveComponent", save), ("_localize", localize), ("_audioComponent", audio),
            ("_hotFixComponent", hotfix), ("_gameEntry", entry), ("_procedureManager", procedures),
        })
        {
            // Fields are set by name, so the strings above must match the field names in
            // GameManager.
            Startup.GameManagerFixture.Set(manager, field, value);
        }

        root.SetActive(true);
    }

    public void Dispose()
    {
        // The event is static; a handler left on it would go on writing to this test's journal
        // during later tests.
        Log.Written -= Journal;
        _log.Dispose();
        Global.IsNeedRestartApp = false;
        Kolvex.Engine.Application.Reset();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_StartsSaveAudioLocalisation_ThenOneRestartNoticeWhenSet_ThenTheGame(bool restart)
    {
        Global.IsNeedRestartApp = restart;

        FrameLoop.Step(0.016f);

        // The notice must come after localisation and before the game entry. The flag appears as
        // "True" because that is how .NET formats a bool.
        string[] expected = restart
            ? ["save", "audio", "localisation", "call Hotfix.GlobalStateEntry.SetIsNeedRestartApp(True)", "game entry"]
            : ["save", "audio", "localisation", "game entry"];
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void TheLaunchObject_StaysAcrossSceneLoads()
    {
        FrameLoop.Step(0.016f);
        Scenes.Load("Next", SceneLoadMode.Single, _ => { });
        FrameLoop.Step(0.016f);

        Assert.NotNull(SceneObject.Find("LaunchObject"));
        // Confirms that the scene change really took place; without it, finding the launch object
        // would prove nothing.
        Assert.Equal("Next", Scenes.ActiveScene.Name);
    }

    private static AudioComponent AddAudio(SceneObject root)
    {
        SFXController Controller(string name)
        {
            var node = new SceneObject(name);
            // Parented before the component is added, so the controller is created under the
            // inactive root.
            node.SetParent(root);
            return node.AddComponent<SFXController>();
        }

        var audio = root.AddComponent<AudioComponent>();
        audio.AudioSettingURL = AudioSettingsUrl;
        audio.SceneSFXController = Controller("SceneSFX");
        audio.UISFXController = Controller("UISFX");
        var music = new SceneObject("BGM");
        music.SetParent(root);
        audio.BGMController = music.AddComponent<BGMController>();
        return audio;
    }

    private void Journal(LogEntry entry)
    {
        // Recognises a service by the start of its log message and ignores other entries;
        // rewording those messages would empty the journal of them.
        if (entry.Message.StartsWith("SaveComponent.Init", StringComparison.Ordinal))
        {
            _journal.Add("save");
        }
        else if (entry.Message.StartsWith("LocalizeComponent.Init", StringComparison.Ordinal))
        {
            _journal.Add("localisation");
        }
    }

    private sealed class JournalHotfix : HotFixComponent
    {
        public List<string>? Journal { get; set; }

        /// <summary>
        /// Reports completion at once, so a start that waits for the hotfix is not held up.
        /// </summary>
        public override void BeginLoadHotfix(Action onFinish) => onFinish();

        /// <summary>
        /// Writes the call as readable text instead of invoking it; null parameters become an empty
        /// argument list.
        /// </summary>
        public override void CallHotfix_StaticFunc(string typeName, string MethodName, object?[]? parameters) =>
            Journal!.Add($"call {typeName}.{MethodName}({string.Join(", ", parameters ?? [])})");
    }
}
