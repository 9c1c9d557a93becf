namespace Kolvex.Core;

/// <summary>
/// Everything the framework looks up in the game code by name, in one place: a game must provide
/// these types, methods and assemblies. Names are case-sensitive; type names are full names.
/// </summary>
public static class HotfixContract
{
    /// <summary>Default asset address of the launch assembly, a raw file of the package.</summary>
    public const string HotfixLaunchDllPath = "AssetsPackage/CodeAOT/GamePlay.HotfixLaunch.dll.bytes";

    /// <summary>Scene component type of the launch assembly, added when the package is initialised.</summary>
    public const string LaunchHandlerTypeName = "GamePlay.LaunchHandler";

    /// <summary>Name of the scene object that carries the launch handler; not kept across scene loads.</summary>
    public const string LaunchHandlerObjectName = "[LaunchHandler]";

    /// <summary>Hot-update type told that new content was downloaded.</summary>
    public const string GlobalStateEntryTypeName = "Hotfix.GlobalStateEntry";

    /// <summary>Public static method of <see cref="GlobalStateEntryTypeName"/> taking one bool, called with true.</summary>
    public const string SetIsNeedRestartAppMethod = "SetIsNeedRestartApp";

    /// <summary>Hot-update type that receives the crash-report forwards.</summary>
    public const string CrashlyticsEntryTypeName = "SDKEntry.CrashlyticsEntry";

    /// <summary>Public static method (string) of <see cref="CrashlyticsEntryTypeName"/>.</summary>
    public const string CrashlyticsLogMethod = "Log";

    /// <summary>Public static method (exception) of <see cref="CrashlyticsEntryTypeName"/>.</summary>
    public const string CrashlyticsLogExceptionMethod = "LogException";

    /// <summary>Public static method (string, string) of <see cref="CrashlyticsEntryTypeName"/>.</summary>
    public const string CrashlyticsSetCustomKeyMethod = "SetCustomKey";

    /// <summary>Public static method (string) of <see cref="CrashlyticsEntryTypeName"/>.</summary>
    public const string CrashlyticsSetUserIdMethod = "SetUserId";

    /// <summary>Default assembly searched for the save handlers (non-generic, non-abstract subclasses of the save handler base with a public parameterless constructor).</summary>
    public const string SaveAssemblyName = "GamePlay.Hotfix";

    /// <summary>Default assembly searched for the languages (non-generic classes implementing the language interface, parameterless constructor).</summary>
    public const string LocalizeAssemblyName = "Hotfix";

    /// <summary>Default assembly searched for the UI package binders.</summary>
    public const string UIPackageAssemblyName = "Hotfix";

    /// <summary>Folder address of the supplementary ahead-of-time metadata files.</summary>
    public const string AotMetadataFolder = "Assets/AssetsPackage/Code/";

    /// <summary>Asset address of the signed list of code digests, a raw file in the same bundle as the code.</summary>
    public const string CodeDigestsAddress = "Assets/AssetsPackage/Code/CodeDigests.json";

    /// <summary>Default asset address of the hot-update assembly of the sample game.</summary>
    public const string HotfixDllAddress = "Assets/AssetsPackage/Code/GamePlay.Hotfix.dll.bytes";

    /// <summary>Name of the bundle that holds the code files and their signed digest list.</summary>
    public const string CodeBundleName = "code";

    /// <summary>
    /// File names of the assemblies whose supplementary metadata is loaded, in order: the run time's system, core and
    /// system-core libraries, the framework core, the engine (which holds the frame tasks) and the gathered third-party wrappers.
    /// </summary>
    public static IReadOnlyList<string> AotMetadataAssemblies { get; } = ["System.dll", "mscorlib.dll", "System.Core.dll", "Kolvex.Core.dll", "Kolvex.Engine.dll", "ThirdParty.dll"];

    /// <summary>Extension of every code file stored as a raw file of the package.</summary>
    public const string CodeFileExtension = ".bytes";

    /// <summary>Full name of the binder class of a UI package: "GamePlay.UI." + package + "." + package + "Binder".</summary>
    public static string BinderTypeName(string packageName)
    {
        ArgumentNullException.ThrowIfNull(packageName);
        return "GamePlay.UI." + packageName + "." + packageName + "Binder";
    }

    /// <summary>Asset address of the supplementary metadata file of one assembly file name.</summary>
    public static string AotMetadataAddress(string assemblyFileName)
    {
        ArgumentNullException.ThrowIfNull(assemblyFileName);
        return AotMetadataFolder + assemblyFileName + CodeFileExtension;
    }
}
