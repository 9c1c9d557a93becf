using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Packages;

namespace Kolvex.Desktop.Demo;

/// <summary>
/// Last demonstration step: loads a texture and a text from the default package through a servant of the asset
/// manager and keeps them on show; it stays current, as the last launch procedure does.
/// </summary>
public sealed class DemoAssetsProcedure(ProcedureStateMachine machine) : ProcedureBase(machine), IDemoDisplay
{
    private I_AssetServant? _servant;

    public string? Progress { get; private set; }

    public Texture? Picture { get; private set; }

    public string? Text { get; private set; }

    public override void Enter()
    {
        var manager = DemoAssets.Manager;
        // A host-mode file is read from the built-in copy when it holds the very same bundle, else from the cache.
        var source = manager.PlayMode == PackagePlayMode.Host ? "the cache or the built-in copy" : "the built-in copy";
        var version = manager.GetPackage?.ActiveVersion ?? "none";
        _servant = manager.GetServant();

        // Synchronous loads: the files are local by now (built in, or downloaded), and a headless run stays deterministic.
        Picture = _servant.GetAsset<Texture>(DemoAssets.LogoAddress);
        var text = _servant.GetAsset<TextAsset>(DemoAssets.WelcomeAddress);
        if (Picture is null || text is null)
        {
            var missing = Picture is null ? DemoAssets.LogoAddress : DemoAssets.WelcomeAddress;
            Progress = "assets failed to load";
            Log.Error($"[Demo] {missing} did not load from {source} of {manager.PackageName}: {manager.GetAssetHandle(missing, false).Error}");
            return;
        }

        Text = text.Text.Trim();
        Progress = $"content version {version} from {source}";
        Log.Info($"[Demo] loaded {DemoAssets.LogoAddress} ({Picture.Width}x{Picture.Height} texture) from {source}, content version {version}");
        Log.Info($"[Demo] loaded {DemoAssets.WelcomeAddress} ({text.Bytes.Length} bytes of text) from {source}: {Text.Split('\n')[0].Trim()}");
        Log.Info("[Demo] ready: the launch procedures take over here once they exist");
        StartMusic().Forget("[Demo] starting the music");
    }

    // The audio component loads its settings from the package; the music starts once they are in.
    private async Task StartMusic()
    {
        if (GameManager.AudioManager is not { } audio)
        {
            return;
        }

        // Loaded here first, synchronously, the settings are in the shared handle cache when the component asks, so a
        // headless run starts the music in the same frame every time.
        _servant?.GetAsset<AudioSettings>(audio.AudioSettingURL);
        audio.Init();
        while (!audio.IsLoaded)
        {
            await FrameTask.NextFrame();
        }

        audio.PlayBGM(DemoAssets.ThemeAddress);
        Progress += $"; music: {Kolvex.Engine.Application.Audio.Name}";
        Log.Info($"[Demo] playing {DemoAssets.ThemeAddress} on the {Kolvex.Engine.Application.Audio.Name} audio device");
    }

    public override void Exit()
    {
        _servant?.DisposeAll();
        _servant = null;
        Picture = null;
        Text = null;
    }
}
