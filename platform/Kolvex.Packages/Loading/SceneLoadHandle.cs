namespace Kolvex.Packages;

/// <summary>
/// A scene load: progress stops at 0.9 until the scene is built; with suspend set it waits there for
/// <see cref="Activate"/>.
/// </summary>
public sealed class SceneLoadHandle : LoadHandle
{
    private byte[]? _sceneFile;

    internal SceneLoadHandle(AssetPackage package, string address, SceneLoadMode mode, bool suspendLoad, int priority)
        : base(package, address, priority)
    {
        Mode = mode;
        SuspendLoad = suspendLoad;
    }

    public SceneLoadMode Mode { get; }

    public bool SuspendLoad { get; private set; }

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Lets a suspended load finish at the next frame.</summary>
    public void Activate() => SuspendLoad = false;

    internal void FileReady(byte[] sceneFile)
    {
        _sceneFile = sceneFile;
        Progress = 0.9f;
        if (!SuspendLoad)
        {
            Build();
        }
    }

    internal override void Update()
    {
        if (_sceneFile is not null && !SuspendLoad)
        {
            Build();
        }
    }

    private void Build()
    {
        var file = _sceneFile!;
        _sceneFile = null;
        try
        {
            var scene = SceneFile.FromJson(System.Text.Encoding.UTF8.GetString(file), Address);
            Scene = Scenes.Load(scene, Mode);
        }
        catch (Exception ex)
        {
            Fail($"scene '{Address}' failed to load: {ex.Message}");
            return;
        }

        Succeed();
    }
}
