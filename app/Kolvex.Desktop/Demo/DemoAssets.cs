using Kolvex.Core;

namespace Kolvex.Desktop.Demo;

/// <summary>What the demonstration chain works with: the published asset manager and the sample content's addresses.</summary>
internal static class DemoAssets
{
    /// <summary>Address of the sample texture.</summary>
    public const string LogoAddress = "Assets/Bundles/Textures/logo.png";

    /// <summary>Address of the sample text (Latin and Chinese lines).</summary>
    public const string WelcomeAddress = "Assets/Bundles/Text/welcome.txt";

    /// <summary>Address of the sample music, listed in the audio settings.</summary>
    public const string ThemeAddress = "Assets/Bundles/Sounds/theme.ogg";

    /// <summary>The published asset package manager; throws <see cref="InvalidOperationException"/> when the start scene publishes none.</summary>
    public static AssetPackageManagerComponent Manager =>
        GameManager.AssetManager as AssetPackageManagerComponent
        ?? throw new InvalidOperationException("the demonstration needs an AssetPackageManagerComponent published as GameManager.AssetManager");
}
