using GamePlay.AOT;
using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Engine;
using Kolvex.Packages;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Widgets;
using SDK;

namespace Kolvex.Desktop.Startup;

/// <summary>The start scene built into the app: the game manager's object with the framework components.</summary>
internal static class StartScene
{
    private const string ResourceName = "Kolvex.Desktop.Startup.StartScene.json";
    private const string ResourcePrefix = "Resources/";

    /// <summary>Reads the built-in start scene; throws <see cref="SceneFileException"/> when it is malformed.</summary>
    public static SceneFile Read()
    {
        // The scene names framework and app types; their assemblies may not be loaded yet.
        TypeResolver.AddAssembly(typeof(GameManager).Assembly);
        TypeResolver.AddAssembly(typeof(AssetPackageManagerComponent).Assembly);
        TypeResolver.AddAssembly(typeof(AOTUIHandler).Assembly);
        TypeResolver.AddAssembly(typeof(StartScene).Assembly);
        TypeResolver.AddAssembly(typeof(SDKManager).Assembly);
        AddResources();
        using var stream = typeof(StartScene).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the app carries no start scene resource '{ResourceName}'");
        using var reader = new StreamReader(stream);
        return SceneFile.FromJson(reader.ReadToEnd(), "StartScene.json");
    }

    /// <summary>Loads the start scene in the offline play mode in place of whatever is loaded.</summary>
    public static Engine.Scene Load() => Load(new Options(Headless: true, Frames: null));

    /// <summary>Loads the start scene in place of whatever is loaded and sets the play mode that <paramref name="options"/> ask for.</summary>
    public static Engine.Scene Load(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Net is { } network)
        {
            Network.Reachability = network;
        }

        SdkSimulation.Failures = options.Sim;
        var scene = Read().Load(SceneLoadMode.Single);

        // Every component exists and is published now, and none has started: the play mode is set before the procedures run.
        ContentSetup.Apply(options);
        if (options.SceneDemo)
        {
            SceneDemo.SceneDemoDirector.Attach();
        }

        return scene;
    }

    /// <summary>The app's built-in resources (configuration assets, the tip dialog's package) and the built-in copy's file list ("BuildinFileManifest").</summary>
    internal static void AddResources()
    {
        if (!Resources.Exists("URLConfigs"))
        {
            Resources.AddAssembly(typeof(StartScene).Assembly, ResourcePrefix);
        }

        if (!Resources.Exists(TipView_Bind.PackagePath + WidgetPackage.DescriptionSuffix + WidgetPackage.DescriptionExtension))
        {
            Resources.AddAssembly(typeof(TipView_Bind).Assembly, ResourcePrefix);
        }

        if (!Resources.Exists(PackageFormat.BuiltInListName) && Directory.Exists(PackageSystem.BuiltInRoot))
        {
            Resources.AddFolder(PackageSystem.BuiltInRoot);
        }
    }
}
