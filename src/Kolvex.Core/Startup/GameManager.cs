using System.Globalization;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// The framework's registry. When created it fixes the environment mode, logs it, readies the main-thread
/// dispatcher, publishes its references as static properties and keeps its object across scene loads.
/// </summary>
public partial class GameManager : Behaviour
{
#pragma warning disable CS0649 // set from the start scene
    private GameEntryComponent? _gameEntry;
    private AudioComponent? _audioComponent;
    private AssetManagerComponent? _assetManager;
    private HotFixComponent? _hotFixComponent;
    private IUIManager? uiManager;
    private LocalizeComponent? _localize;
    private RenderSettingComponent? _renderSetting;
    private ProcedureManager? _procedureManager;
    private DebugComponent? _debugComponent;
    private SaveComponent? _saveComponent;
    private SceneManagerComponent? _sceneManager;
    private NetworkComponent? _network;
    private URLConfigs? _urlConfigs;
#pragma warning restore CS0649

    /// <summary>Kept for the start scene; start-up does not read it.</summary>
    public E_EnvironmentMode Mode;

    /// <summary>Starts the launch of the game proper.</summary>
    public static GameEntryComponent? GameEntry { get; private set; }

    /// <summary>Music and sound effects.</summary>
    public static AudioComponent? AudioManager { get; private set; }

    /// <summary>The asset manager; every asset user takes its servant from it.</summary>
    public static AssetManagerComponent? AssetManager { get; private set; }

    /// <summary>The hot-update code loader.</summary>
    public static HotFixComponent? HotFixManager { get; private set; }

    /// <summary>The UI manager back end chosen by the start scene.</summary>
    public static IUIManager? UIManager { get; private set; }

    /// <summary>The game's languages.</summary>
    public static LocalizeComponent? Localize { get; private set; }

    /// <summary>Render settings with the resolution controller.</summary>
    public static RenderSettingComponent? RenderSetting { get; private set; }

    /// <summary>The procedure manager of the launch.</summary>
    public static ProcedureManager? ProcedureManager { get; private set; }

    /// <summary>The debug component, for the game code.</summary>
    public static DebugComponent? Debug { get; private set; }

    /// <summary>Save data: the game's save handlers.</summary>
    public static SaveComponent? SaveComponent { get; private set; }

    /// <summary>Switches the game's logical scenes and loads engine scenes from the asset package.</summary>
    public static SceneManagerComponent? SceneManager { get; private set; }

    /// <summary>The web client.</summary>
    public static NetworkComponent? Network { get; private set; }

    /// <summary>The URL configuration asset, with the build-information server's base URL.</summary>
    public static URLConfigs? URLConfigs { get; private set; }

    protected override void OnCreate()
    {
        Global.EnvironmentMode = E_EnvironmentMode.Release;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Global.EnvironmentMode = {0}", Global.EnvironmentMode));
        MainThreadDispatcher.Ins.Init();
        Publish();
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    // One line per reference, in the registry's order; empty references are published as null.
    private void Publish()
    {
        GameEntry = _gameEntry;
        AudioManager = _audioComponent;
        AssetManager = _assetManager;
        HotFixManager = _hotFixComponent;
        UIManager = uiManager;
        Localize = _localize;
        RenderSetting = _renderSetting;
        ProcedureManager = _procedureManager;
        Debug = _debugComponent;
        SaveComponent = _saveComponent;
        SceneManager = _sceneManager;
        Network = _network;
        URLConfigs = _urlConfigs;
    }
}
