namespace Kolvex.Packages;

/// <summary>Offline: the app's built-in copy, no services.</summary>
public sealed class OfflineOptions : PackageInitOptions
{
    public override PackagePlayMode PlayMode => PackagePlayMode.Offline;

    /// <summary>Folder of the built-in copy; default <see cref="PackageSystem.BuiltInRoot"/>.</summary>
    public string? BuiltInRoot { get; set; }
}
