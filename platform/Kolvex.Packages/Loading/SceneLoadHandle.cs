namespace Kolvex.Packages;

/// <summary>
/// A scene load: the file is read, then its objects are made a slice per frame (<see cref="SceneBuild.ObjectsPerStep"/>)
/// with progress up to 0.9; the frame after that the scene is activated and the load is done. With suspend set it
/// waits at 0.9 for <see cref="Activate"/>.
/// </summary>
public sealed class SceneLoadHandle : LoadHandle
{
    private SceneBuild? _build;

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
        try
        {
            _build = Scenes.BeginLoad(SceneFile.FromUtf8(sceneFile, Address), Mode);
        }
        catch (Exception ex)
        {
            Fail($"scene '{Address}' failed to load: {ex.Message}");
        }
    }

    internal override void Update()
    {
        if (_build is not { } build)
        {
            return;
        }

        if (!build.IsStaged)
        {
            try
            {
                build.Step();
            }
            catch (Exception ex)
            {
                _build = null;
                Fail($"scene '{Address}' failed to load: {ex.Message}");
                return;
            }

            // Activation waits for the next frame, so a progress of 0.9 is seen once before the scene changes.
            Progress = 0.9f * build.Progress;
            return;
        }

        if (SuspendLoad)
        {
            return;
        }

        _build = null;
        Scene = build.Activate();
        Succeed();
    }

    private protected override void OnRelease()
    {
        // A released load that has not activated leaves nothing behind.
        _build?.Abandon();
        _build = null;
    }
}
