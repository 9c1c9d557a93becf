namespace Kolvex.Core;

/// <summary>The concrete managers the package update steps work with, as the start scene publishes them.</summary>
internal static class LaunchManagers
{
    /// <summary>The published asset manager; raises <see cref="InvalidOperationException"/> naming the step when it is not the package manager.</summary>
    public static AssetPackageManagerComponent Assets(string step) =>
        GameManager.AssetManager as AssetPackageManagerComponent
        ?? throw new InvalidOperationException($"{step}: the start scene publishes no AssetPackageManagerComponent as GameManager.AssetManager");

    /// <summary>The published hot-update loader; raises <see cref="InvalidOperationException"/> naming the step when it is not the assembly loader.</summary>
    public static AssemblyHotfixComponent Hotfix(string step) =>
        GameManager.HotFixManager as AssemblyHotfixComponent
        ?? throw new InvalidOperationException($"{step}: the start scene publishes no AssemblyHotfixComponent as GameManager.HotFixManager");
}
