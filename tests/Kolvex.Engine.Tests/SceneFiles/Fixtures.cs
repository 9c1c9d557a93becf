namespace Kolvex.Engine.Tests.SceneFiles;

public enum Mode
{
    Developing,
    Test,
    Release,
}

/// <summary>A record with private fields, as the framework's resolution record has.</summary>
public sealed class Resolution
{
    private int _designWidth = 750;
    private int _designHeight = 1334;

    public int DesignWidth => _designWidth;

    public int DesignHeight => _designHeight;
}

public sealed class Palette : ConfigAsset
{
    public string Url = "https://default/";
    public List<int> Levels = [];
}

public sealed class OtherConfig : ConfigAsset
{
    public int Value;
}

/// <summary>A manager with private references and settings, like the framework's game manager.</summary>
public sealed class Manager : Behaviour
{
    public Mode Mode = Mode.Developing;
    public int Count = 42;
    public string Title = "default";
    public List<string> Names = ["kept"];
    public float[] Weights = [];
    public Resolution Resolution = new();

    private Worker? _worker = null;
    private SceneObject? _target = null;
    private Palette? _palette = null;
    private TextAsset? _notes = null;
    private ObjectTemplate? _prefab = null;
    private object? _fromPackage = null;
    private IMarker? _marker = null;
    private Manager? _self = null;

    public Worker? Worker => _worker;

    public SceneObject? Target => _target;

    public Palette? Palette => _palette;

    public TextAsset? Notes => _notes;

    public ObjectTemplate? Prefab => _prefab;

    public object? FromPackage => _fromPackage;

    public IMarker? Marker => _marker;

    public Manager? Self => _self;

    /// <summary>What the worker reference held when the creation hook ran.</summary>
    public string SeenOnCreate { get; private set; } = string.Empty;

    protected internal override void OnCreate() => SeenOnCreate = $"{_worker?.Speed}/{_worker?.IsDestroyed}";
}

public interface IMarker
{
}

public sealed class Worker : Behaviour, IMarker
{
    public float Speed = 1;
    public Manager? Boss;
    public List<Worker> Peers = [];
}

/// <summary>A behaviour the engine cannot create from a file (no public parameterless constructor).</summary>
public sealed class NoDefaultConstructor(int value) : Behaviour
{
    public int Value = value;
}

/// <summary>Gives assets by address from a dictionary, as the package system will.</summary>
public sealed class DictionaryResolver(Dictionary<string, object> assets) : IAssetAddressResolver
{
    public object? Resolve(string address, Type type) => assets.TryGetValue(address, out var asset) && type.IsInstanceOfType(asset) ? asset : null;
}
