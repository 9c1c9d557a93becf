using Kolvex.Engine.Rendering;

namespace Kolvex.Desktop.Demo;

/// <summary>What a demonstration step shows in the overlay while it is the current procedure.</summary>
public interface IDemoDisplay
{
    /// <summary>A progress line, or null.</summary>
    string? Progress { get; }

    /// <summary>A texture loaded from the package, or null.</summary>
    Texture? Picture { get; }

    /// <summary>A text loaded from the package, or null.</summary>
    string? Text { get; }
}
