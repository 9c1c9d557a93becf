using System.Reflection;
using Kolvex.Packages;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// Loads and unloads the toolkit's UI packages for the widget back end: a reference count per package, resident
/// packages that stay, every package file loaded through the handler's own asset servant and released with the
/// package, and the package's binder from the hot-update code run when the package loads. Main thread only.
/// </summary>
public partial class UIPkgHandler : IUIPkgHandler
{
    internal readonly Dictionary<string, Pkg> M_Pkgs = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> M_PkgPaths = new(StringComparer.Ordinal);
    internal readonly Settings M_Settings;
    internal readonly I_AssetServant M_UIServant;
    private readonly AssetPackage? _resourcePackage;
    private readonly Dictionary<string, List<string>> m_HandlePaths = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _otherBinderTemps;
    private Dictionary<string, Assembly?>? _pkgAssemblys;

    // The assembly names of AddAssembly registrations, so a binder assembly loaded after its registration is still found.
    private Dictionary<string, string>? _pkgAssemblyNames;

    /// <summary>Raised once, when <see cref="InitAssembly"/> takes the binder assembly.</summary>
    internal event Action? BinderAssemblyFound;

    /// <summary>Makes the handler over <paramref name="settings"/> (the object itself is kept) with its own servant of <c>GameManager.AssetManager</c>; throws <see cref="InvalidOperationException"/> without an asset manager.</summary>
    public UIPkgHandler(Settings settings, bool log = false)
    {
        ArgumentNullException.ThrowIfNull(settings);
        M_Settings = settings;
        M_Log = log;
        var assets = GameManager.AssetManager
            ?? throw new InvalidOperationException("the UI package handler needs GameManager.AssetManager: the start scene sets no asset manager");
        M_UIServant = assets.GetServant();
        _resourcePackage = (assets as IDefaultPackageProvider)?.GetPackage;
        InitAssembly();
    }

    /// <summary>The handler of the widget back end; null while the UI manager is not the widget back end or before its <c>Init</c>.</summary>
    public static UIPkgHandler? inst => (GameManager.UIManager as WidgetUIManagerComponent)?.UIPkgHandler;

    /// <summary>The binder assembly; null until an assembly of the settings' name is loaded.</summary>
    public Assembly? M_Assembly { get; private set; }

    /// <summary>The constructor's log flag; nothing reads it.</summary>
    public bool M_Log { get; }

    /// <summary>The default binder class of a package: "GamePlay.UI." + package + "." + package + "Binder".</summary>
    public static string DefaultBinderName(string pkgName) => HotfixContract.BinderTypeName(pkgName);

    /// <summary>Takes the first loaded assembly named as the settings say, unless one is taken already; called again once the hot-update code is loaded.</summary>
    public void InitAssembly()
    {
        if (M_Assembly is not null)
        {
            return;
        }

        M_Assembly = FindAssembly(M_Settings.AssemblyName);
        if (M_Assembly is not null)
        {
            BinderAssemblyFound?.Invoke();
        }
    }

    /// <summary>
    /// Whether a package loaded now would find its binder assembly: the settings' assembly is taken, or an assembly
    /// registered for the package with <see cref="AddAssembly"/> is loaded. A package without a binder class in it still counts.
    /// </summary>
    public bool CanBind(string pkgName)
    {
        if (M_Assembly is not null)
        {
            return true;
        }

        return _pkgAssemblys is not null && _pkgAssemblys.TryGetValue(pkgName, out var assembly)
            && (assembly is not null || FindAssembly(_pkgAssemblyNames![pkgName]) is not null);
    }

    /// <summary>Registers a binder assembly, and a binder class (default: the package's default binder name), for one package; the first registration of each wins.</summary>
    public void AddAssembly(string pkgName, string assemblyName, string binderTemp = "")
    {
        _otherBinderTemps ??= new Dictionary<string, string>(StringComparer.Ordinal);
        _pkgAssemblys ??= new Dictionary<string, Assembly?>(StringComparer.Ordinal);
        _pkgAssemblyNames ??= new Dictionary<string, string>(StringComparer.Ordinal);
        _otherBinderTemps.TryAdd(pkgName, string.IsNullOrEmpty(binderTemp) ? DefaultBinderName(pkgName) : binderTemp);
        if (_pkgAssemblys.TryAdd(pkgName, FindAssembly(assemblyName)))
        {
            _pkgAssemblyNames[pkgName] = assemblyName;
        }
    }

    /// <summary>Makes a package resident; a package already loaded keeps its removability until it is added again.</summary>
    public void RegisterResidentPkg(string pkg)
    {
        M_Settings.Pkgs ??= [];
        if (!M_Settings.Pkgs.Contains(pkg))
        {
            M_Settings.Pkgs.Add(pkg);
        }
    }

    public void AddPkgPath(string pkgName, string path) => M_PkgPaths.TryAdd(pkgName, path);

    public string GetPkgPath(string pkgName) => M_PkgPaths.TryGetValue(pkgName, out var path) ? path : M_Settings.DefaultLoadPath;

    public Pkg? GetPkg(string pkgName) => M_Pkgs.GetValueOrDefault(pkgName);

    /// <summary>
    /// Loads the package from the asset package (folder + "/" + name + "/" + name; the bare name for an empty folder)
    /// and runs its binder, or counts one more user of a loaded one. Errors of the toolkit or the binder reach the caller.
    /// </summary>
    public WidgetPackage? AddPackage(string pkgName, bool canRemove = true, DestroyMethod _destroyMethod = DestroyMethod.None)
    {
        ArgumentException.ThrowIfNullOrEmpty(pkgName);
        if (M_Pkgs.TryGetValue(pkgName, out var pkg))
        {
            pkg.CanRemove = canRemove;
            pkg.RefCount++;
        }
        else
        {
            pkg = Load(pkgName, canRemove);
        }

        if (M_Settings.Pkgs is { } resident && resident.Contains(pkgName))
        {
            pkg.CanRemove = false;
        }

        return pkg.UIPackage;
    }

    /// <summary>Adds the package and then each of its dependencies the same way; a package reached by two paths is counted twice. A dependency cycle raises <see cref="WidgetPackageException"/>.</summary>
    public void AddPackageWithDependencies(string pkgName, bool canRemove = true, DestroyMethod _destroyMethod = DestroyMethod.None) =>
        AddWithDependencies(pkgName, canRemove, []);

    /// <summary>
    /// Counts one user less. The call that takes a removable package's count to 0 removes it from the toolkit and
    /// releases its files (only while the default package is initialising or initialised) and forgets it; a resident
    /// or non-removable package stays at 0. Returns the toolkit package, or null when the package is not loaded.
    /// </summary>
    public WidgetPackage? RemovePackage(string pkgName)
    {
        if (!M_Pkgs.TryGetValue(pkgName, out var pkg))
        {
            return null;
        }

        var n = pkg.RefCount;
        pkg.RefCount = Math.Max(n - 1, 0);
        if (n - 1 > 0 || !pkg.CanRemove)
        {
            return pkg.UIPackage;
        }

        var package = pkg.UIPackage;
        try
        {
            if (WidgetPackage.GetByName(pkgName) is not null)
            {
                WidgetPackage.RemovePackage(pkgName);
            }

            ReleaseFiles(pkgName);
        }
        finally
        {
            // A release that throws must not leave a record of a package the toolkit no longer has.
            pkg.UIPackage = null;
            M_Pkgs.Remove(pkgName);
        }

        return package;
    }

    /// <summary>Removes the package, then each of its dependencies the same way; nothing when the toolkit does not know the package.</summary>
    public void RemovePackageWithDependencies(string pkgName)
    {
        var package = WidgetPackage.GetByName(pkgName);
        if (package is null)
        {
            return;
        }

        var dependencies = package.Dependencies;
        RemovePackage(pkgName);
        foreach (var dependency in dependencies)
        {
            RemovePackageWithDependencies(dependency["name"]);
        }
    }

    /// <summary>
    /// Removes every package, resident ones and those the handler did not add included, and releases their files;
    /// folders, settings and binder registrations stay. A release that fails stops nothing: every package is still
    /// removed and the servant disposed, then the failures are raised together as an <see cref="AggregateException"/>.
    /// </summary>
    public void Dispose()
    {
        List<Exception>? errors = null;
        List<string>? failed = null;
        foreach (var (name, pkg) in M_Pkgs)
        {
            try
            {
                if (WidgetPackage.GetByName(name) is not null)
                {
                    WidgetPackage.RemovePackage(name);
                }

                ReleaseFiles(name);
            }
            catch (Exception ex)
            {
                (errors ??= []).Add(ex);
                (failed ??= []).Add("the files of '" + name + "'");
            }

            pkg.UIPackage = null;
        }

        try
        {
            M_UIServant.DisposeAll();
        }
        catch (Exception ex)
        {
            (errors ??= []).Add(ex);
            (failed ??= []).Add("the servant (DisposeAll)");
        }

        M_Pkgs.Clear();
        WidgetPackage.RemoveAllPackages();
        if (errors is not null)
        {
            throw new AggregateException($"the UI package handler removed every package, but releasing failed for: {string.Join(", ", failed!)}", errors);
        }
    }

    private static Assembly? FindAssembly(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (string.Equals(assembly.GetName().Name, name, StringComparison.Ordinal))
            {
                return assembly;
            }
        }

        return null;
    }

    private Pkg Load(string pkgName, bool canRemove)
    {
        var folder = GetPkgPath(pkgName);
        var loadPath = string.IsNullOrEmpty(folder) ? pkgName : folder + "/" + pkgName + "/" + pkgName;
        if (!m_HandlePaths.TryGetValue(pkgName, out var keys))
        {
            keys = [];
            m_HandlePaths[pkgName] = keys;
        }

        var package = WidgetPackage.AddPackage(loadPath, (string name, string extension, Type type, out DestroyMethod destroyMethod) =>
        {
            // The files belong to the servant: the toolkit never destroys them itself.
            destroyMethod = DestroyMethod.None;
            var key = name + extension;
            keys.Add(key);
            return M_UIServant.GetAsset<object>(key);
        });
        CreateBinder(pkgName);
        var pkg = new Pkg { UIPackage = package, RefCount = 1, CanRemove = canRemove };
        M_Pkgs[pkgName] = pkg;
        return pkg;
    }

    private void AddWithDependencies(string pkgName, bool canRemove, List<string> chain)
    {
        // The toolkit does not forbid cycles; following one would recurse until the process dies.
        if (chain.Contains(pkgName))
        {
            throw new WidgetPackageException($"UI package '{pkgName}' depends on itself: {string.Join(" -> ", chain)} -> {pkgName}");
        }

        var package = AddPackage(pkgName, canRemove);
        if (package is null)
        {
            return;
        }

        chain.Add(pkgName);
        foreach (var dependency in package.Dependencies)
        {
            AddWithDependencies(dependency["name"], canRemove, chain);
        }

        chain.RemoveAt(chain.Count - 1);
    }

    private void CreateBinder(string pkgName)
    {
        var type = M_Assembly?.GetType(DefaultBinderName(pkgName));
        if (type is null && _otherBinderTemps is not null && _otherBinderTemps.TryGetValue(pkgName, out var binderName) && _pkgAssemblys!.TryGetValue(pkgName, out var assembly))
        {
            if (assembly is null && FindAssembly(_pkgAssemblyNames![pkgName]) is { } loadedSince)
            {
                assembly = loadedSince;
                _pkgAssemblys[pkgName] = assembly;
            }

            type = assembly?.GetType(binderName);
        }

        if (type is null)
        {
            return;
        }

        var binder = Activator.CreateInstance(type) as IUIBinder
            ?? throw new InvalidCastException($"binder class '{type.FullName}' of UI package '{pkgName}' does not implement IUIBinder");
        binder.BindAll();
    }

    // Only while the default package is initialising or initialised; a failed or unstarted package holds nothing to release.
    private void ReleaseFiles(string pkgName)
    {
        if (!m_HandlePaths.TryGetValue(pkgName, out var keys))
        {
            return;
        }

        try
        {
            if (_resourcePackage is { InitializeStatus: OperationStatus.Processing or OperationStatus.Succeeded })
            {
                foreach (var key in keys)
                {
                    M_UIServant.ReleaseAsset(key);
                }
            }
        }
        finally
        {
            keys.Clear();
        }
    }
}
