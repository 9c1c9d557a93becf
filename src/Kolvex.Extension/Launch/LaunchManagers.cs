namespace Kolvex.Core;

/// <summary>The concrete managers the package update steps work with, as the start scene publishes them.</summary>
internal static class LaunchManagers
{
    /// <summary>The published asset manager; raises <see cref="InvalidOperationException"/> naming the step when it is not the package manager.</summary>
    public static AssetPackageManagerComponent Assets(string step) =>
        GameManager.Require(GameManager.AssetManager as AssetPackageManagerComponent, "AssetPackageManagerComponent as GameManager.AssetManager", step);

    /// <summary>The published hot-update loader; raises <see cref="InvalidOperationException"/> naming the step when it is not the assembly loader.</summary>
    public static AssemblyHotfixComponent Hotfix(string step) =>
        GameManager.Require(GameManager.HotFixManager as AssemblyHotfixComponent, "AssemblyHotfixComponent as GameManager.HotFixManager", step);
}
