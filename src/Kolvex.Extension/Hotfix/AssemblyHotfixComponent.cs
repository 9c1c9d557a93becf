using System.Reflection;
using Kolvex.CodeLoading;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>
/// The hot-update loader: loads the game's launch assembly and adds its launch handler, loads the supplementary
/// metadata and the hot-update assembly, and calls public static methods of the hot-update code by name. Every file
/// is checked against the signed code digest list of the version that serves it before it is loaded; a file that
/// fails is not loaded and the launch stops on the tip dialog's page of unloadable game files. A downloaded version is
/// served only once it is whole and its code passes the same checks; one that fails them is refused, and the version
/// served before goes on.
/// </summary>
public partial class AssemblyHotfixComponent : HotFixComponent
{
    /// <summary>Asset address of the launch assembly, a raw file of the package. Default "AssetsPackage/CodeAOT/GamePlay.HotfixLaunch.dll.bytes".</summary>
    public string HotfixLaunchDllPath = HotfixContract.HotfixLaunchDllPath;

    /// <summary>Asset address of the hot-update assembly, a raw file of the package; set in the start scene.</summary>
    public string DllAssetPath = string.Empty;

    /// <summary>The assemblies whose supplementary metadata is loaded, in this order; each is the raw file "Assets/AssetsPackage/Code/" + name + ".bytes".</summary>
    public static List<string> AOTDllList = [.. HotfixContract.AotMetadataAssemblies];

    /// <summary>
    /// The public key that signs the code digest lists (Base64 SubjectPublicKeyInfo of an ECDSA P-256 key, or PEM);
    /// set in the start scene. Without it no code is trusted.
    /// </summary>
    public string CodePublicKey = string.Empty;

    /// <summary>Asset address of the signed code digest list. Default "Assets/AssetsPackage/Code/CodeDigests.json".</summary>
    public string CodeDigestsPath = HotfixContract.CodeDigestsAddress;

    /// <summary>Message page of the tip dialog that tells the player the game's files could not be loaded.</summary>
    internal const int GameFilesTipPage = 3;

    private static Assembly? _hotfixAssembly;

    private Action? _onFinish;

    /// <summary>
    /// Loads the launch assembly (after its check) and adds its "GamePlay.LaunchHandler" to a new object
    /// "[LaunchHandler]". True when the handler was added; false when a file was missing, untrusted or unloadable or
    /// the type is missing: that is logged naming it, the tip dialog shows, and the caller stops the launch.
    /// </summary>
    public bool HotfixAOTDllInit()
    {
        var servant = Servant();
        try
        {
            var bytes = servant.GetRawAssetBytes(HotfixLaunchDllPath);
            Verify(ReadDigests(servant.GetRawAssetBytes(CodeDigestsPath)), HotfixLaunchDllPath, bytes);
            var assembly = LoadCode(bytes, HotfixLaunchDllPath);
            var type = assembly.GetType(HotfixContract.LaunchHandlerTypeName, throwOnError: false);
            if (type is null || !typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            {
                StopLaunch($"launch assembly {HotfixLaunchDllPath} has no scene component type {HotfixContract.LaunchHandlerTypeName}; the launch stops");
                return false;
            }

            new SceneObject(HotfixContract.LaunchHandlerObjectName).AddComponent(type);
            return true;
        }
        catch (Exception ex) when (IsCodeFailure(ex))
        {
            StopLaunch("launch assembly not loaded: " + ex.Message);
            return false;
        }
        finally
        {
            servant.DisposeAll();
        }
    }

    /// <summary>
    /// Starts loading the supplementary metadata (in <see cref="AOTDllList"/> order) and then the hot-update assembly,
    /// and returns at once; calls <paramref name="onFinish"/> on the main thread once the assembly is loaded. A file that
    /// is missing, untrusted or unloadable is logged naming it, the tip dialog shows, and <paramref name="onFinish"/> is
    /// never called.
    /// </summary>
    public override void BeginLoadHotfix(Action onFinish)
    {
        _onFinish = onFinish;
        LoadHotfix().Forget("hot-update load of " + DllAssetPath);
    }

    private async Task LoadHotfix()
    {
        ServeDownloadedVersion();
        var servant = Servant();
        try
        {
            // Every read starts now and is awaited in list order: the files are checked and loaded one after another.
            var digestsRead = servant.GetRawAssetAsyncTask(CodeDigestsPath);
            var metadataReads = AOTDllList.Select(HotfixContract.AotMetadataAddress).Select(a => (Address: a, Bytes: servant.GetRawAssetAsyncTask(a))).ToList();
            var digests = ReadDigests(await digestsRead);
            foreach (var (address, read) in metadataReads)
            {
                var metadata = await read;
                Verify(digests, address, metadata);

                // The result code is not examined: metadata the loader declines does not stop the launch.
                AotMetadata.LoadSuperSet(metadata);
            }

            Log.Info("热更dll: " + DllAssetPath);
            var bytes = servant.GetRawAssetBytes(DllAssetPath);
            Verify(digests, DllAssetPath, bytes);
            _hotfixAssembly = LoadCode(bytes, DllAssetPath);
        }
        catch (Exception ex) when (IsCodeFailure(ex))
        {
            StopLaunch("hot-update code not loaded: " + ex.Message);
            return;
        }
        finally
        {
            servant.DisposeAll();
        }

        _onFinish?.Invoke();
    }

    /// <summary>Forgets the loaded hot-update assembly (it stays in the process); calls by name fail again until the next load. For tests.</summary>
    internal static void ForgetHotfixAssembly() => _hotfixAssembly = null;

    private static Assembly LoadCode(byte[] bytes, string address)
    {
        var assembly = CodeAssemblies.Load(bytes, address);

        // Files of the package (templates, scenes) name the game's types; they are found in this assembly first.
        TypeResolver.AddAssembly(assembly);
        return assembly;
    }

    private static I_AssetServant Servant() =>
        (GameManager.AssetManager ?? throw new InvalidOperationException("no asset manager is published to read the game's code with")).GetServant();

    private static bool IsCodeFailure(Exception ex) =>
        ex is CodeTrustException or CodeLoadException or PackageException or InvalidOperationException or ArgumentException;

    // The launch goes no further: the caller of the launch-assembly load stops, and the hot-update load never finishes.
    internal static void StopLaunch(string line)
    {
        KolvexLogger.Error(line);
        MessageDispatcher.Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = GameFilesTipPage, BtnType = 3 });
    }
}
