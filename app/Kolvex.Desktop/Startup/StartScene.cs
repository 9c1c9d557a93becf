using Kolvex.Core;
using Kolvex.Engine;

namespace Kolvex.Desktop.Startup;

/// <summary>The start scene built into the app: the game manager's object with the framework components.</summary>
internal static class StartScene
{
    private const string ResourceName = "Kolvex.Desktop.Startup.StartScene.json";

    /// <summary>Reads the built-in start scene; throws <see cref="SceneFileException"/> when it is malformed.</summary>
    public static SceneFile Read()
    {
        // The scene names framework and app types; their assemblies may not be loaded yet.
        TypeResolver.AddAssembly(typeof(GameManager).Assembly);
        TypeResolver.AddAssembly(typeof(StartScene).Assembly);
        using var stream = typeof(StartScene).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the app carries no start scene resource '{ResourceName}'");
        using var reader = new StreamReader(stream);
        return SceneFile.FromJson(reader.ReadToEnd(), "StartScene.json");
    }

    /// <summary>Loads the start scene in place of whatever is loaded.</summary>
    public static Scene Load() => Read().Load(SceneLoadMode.Single);
}
