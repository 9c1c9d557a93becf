using System.Text.Json;

namespace Kolvex.Packages;

/// <summary>One bundle of a package description.</summary>
public sealed class BundleDescription
{
    public string Name { get; set; } = string.Empty;

    public List<string> Tags { get; set; } = [];

    /// <summary>none, offset or stream.</summary>
    public string Encryption { get; set; } = "none";

    public List<string> Dependencies { get; set; } = [];

    /// <summary>Each a path string or an object with "path" and optional "type".</summary>
    public List<JsonElement> Assets { get; set; } = [];
}
