namespace Kolvex.Widgets;

/// <summary>What disposing a toolkit wrapper does to the engine resource under it.</summary>
public enum DestroyMethod
{
    /// <summary>Nothing: the resource stays with whoever loaded it.</summary>
    None,

    /// <summary>The engine resource is released with the wrapper.</summary>
    Destroy,

    /// <summary>The wrapper's unload callback hands the resource back to its loader (released outright when there is none).</summary>
    Unload,
}
