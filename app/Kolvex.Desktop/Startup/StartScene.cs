using System.Text.Json;
using System.Text.Json.Nodes;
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
    private const string TemplateUIManagerName = "Kolvex.Desktop.Startup.TemplateUIManager.json";
    private const string UIManagerId = "uiManager";
    private static readonly JsonDocumentOptions SceneJson = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads the built-in start scene with the UI back end <paramref name="ui"/> as its UI manager; throws
    /// <see cref="SceneFileException"/> when it is malformed.
    /// </summary>
    public static SceneFile Read(UiBackEnd ui = UiBackEnd.Widget)
    {
        // The scene names framework and app types; their assemblies may not be loaded yet.
        TypeResolver.AddAssembly(typeof(GameManager).Assembly);
        TypeResolver.AddAssembly(typeof(AssetPackageManagerComponent).Assembly);
        TypeResolver.AddAssembly(typeof(AOTUIHandler).Assembly);
        TypeResolver.AddAssembly(typeof(StartScene).Assembly);
        TypeResolver.AddAssembly(typeof(SDKManager).Assembly);
        AddResources();
        var text = ReadResource(ResourceName);
        if (ui == UiBackEnd.Template)
        {
            text = ReplaceBehaviour(text, UIManagerId, ReadResource(TemplateUIManagerName));
        }

        return SceneFile.FromJson(text, "StartScene.json");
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
        var scene = Read(options.Ui).Load(SceneLoadMode.Single);

        // Every component exists and is published now, and none has started: the play mode is set before the procedures run.
        ContentSetup.Apply(options);
        if (options.SceneDemo)
        {
            SceneDemo.SceneDemoDirector.Attach();
        }

        return scene;
    }

    private static string ReadResource(string name)
    {
        using var stream = typeof(StartScene).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the app carries no resource '{name}'");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // The scene refers to its UI manager by id, so a behaviour of the same id in its place is all it takes to swap it.
    private static string ReplaceBehaviour(string scene, string id, string behaviour)
    {
        var root = JsonNode.Parse(scene, documentOptions: SceneJson)
            ?? throw new InvalidOperationException("the start scene resource is empty");
        var replacement = JsonNode.Parse(behaviour, documentOptions: SceneJson)
            ?? throw new InvalidOperationException($"the behaviour that replaces '{id}' in the start scene is empty");
        if (!TryReplace(root["objects"]?.AsArray(), id, replacement))
        {
            throw new InvalidOperationException($"the start scene has no behaviour of id '{id}' to replace");
        }

        return root.ToJsonString();
    }

    private static bool TryReplace(JsonArray? objects, string id, JsonNode replacement)
    {
        foreach (var obj in objects ?? [])
        {
            if (obj?["behaviours"]?.AsArray() is { } behaviours)
            {
                for (var i = 0; i < behaviours.Count; i++)
                {
                    if (behaviours[i]?["id"]?.GetValue<string>() == id)
                    {
                        behaviours[i] = replacement;
                        return true;
                    }
                }
            }

            if (TryReplace(obj?["children"]?.AsArray(), id, replacement))
            {
                return true;
            }
        }

        return false;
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
