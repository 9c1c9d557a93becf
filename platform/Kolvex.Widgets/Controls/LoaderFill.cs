namespace Kolvex.Widgets;

/// <summary>How an image loader fits its content into its box.</summary>
public enum LoaderFill
{
    /// <summary>Natural size, centred.</summary>
    None,

    /// <summary>As large as fits while keeping the aspect ratio, centred.</summary>
    Scale,

    /// <summary>Stretched to the box.</summary>
    Stretch,
}
