namespace Kolvex.Platform.Sdk.Backend;

/// <summary>The mobile backend's default application instance.</summary>
public sealed class BackendApp
{
    internal BackendApp(string name) => Name = name;

    /// <summary>The instance's name.</summary>
    public string Name { get; }
}
