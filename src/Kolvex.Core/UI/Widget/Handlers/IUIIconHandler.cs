using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>Serves loose textures of the asset package to image loaders.</summary>
public interface IUIIconHandler
{
    /// <summary>Loads the icon at <paramref name="url"/> and calls <paramref name="loaded"/> with its texture (none on failure) and an error text.</summary>
    void LoadIcon(string url, Action<UITexture?, string> loaded);
}
