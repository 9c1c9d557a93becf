using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>The built-in resource "BuildinFileManifest": names of the package files built into the application.</summary>
public class BuildinFileManifest : ConfigAsset
{
    /// <summary>File names of the built-in package files; empty by default.</summary>
    public List<string> BuildinFiles = [];
}
