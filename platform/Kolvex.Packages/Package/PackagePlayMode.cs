namespace Kolvex.Packages;

/// <summary>How a package finds its files.</summary>
public enum PackagePlayMode
{
    /// <summary>Straight from the content folder, through the package description.</summary>
    EditorSimulation = 0,

    /// <summary>The app's built-in copy only; no decryption.</summary>
    Offline = 1,

    /// <summary>A cache under the persistent-data folder filled from a main and a fallback content host.</summary>
    Host = 2,

    /// <summary>As host, without the delivery query.</summary>
    Web = 3,
}
