using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>Loads and unloads UI packages with a reference count per package.</summary>
public interface IUIPkgHandler
{
    /// <summary>Registers the folder of one package; a second registration for the name is ignored.</summary>
    void AddPkgPath(string pkgName, string path);

    /// <summary>The registered folder of the package, else the default folder.</summary>
    string GetPkgPath(string pkgName);

    /// <summary>The record of a loaded package, or null.</summary>
    UIPkgHandler.Pkg? GetPkg(string pkgName);

    /// <summary>Loads the package, or counts one more user of it; returns the toolkit package.</summary>
    WidgetPackage? AddPackage(string pkgName, bool canRemove = true, DestroyMethod _destroyMethod = DestroyMethod.None);

    /// <summary>As <see cref="AddPackage"/>, then the same for each dependency, depth first.</summary>
    void AddPackageWithDependencies(string pkgName, bool canRemove = true, DestroyMethod _destroyMethod = DestroyMethod.None);

    /// <summary>Counts one user less; the last user of a removable package unloads it. Null for a package that is not loaded.</summary>
    WidgetPackage? RemovePackage(string pkgName);

    /// <summary>As <see cref="RemovePackage"/>, then the same for each dependency.</summary>
    void RemovePackageWithDependencies(string pkgName);
}
