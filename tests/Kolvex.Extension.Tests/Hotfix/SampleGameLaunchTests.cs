/*
 * Packs the sample game's content and its two assemblies with a freshly made signing key, then
 * runs the launch over that package. The loader first brings in the launch code, messages then
 * open and fill the loading view, and stepping frames carries the procedures on until the home
 * view appears. The test reads the outcome from the widget tree, the log, the loaded assemblies
 * and the current procedure. The loader's static state and the widget toolkit are shared by the
 * process, so both are reset before and after.
 */
using Kolvex.CodeLoading;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Pack.Packing;
using Kolvex.Widgets;

namespace Kolvex.Extension.Tests.Hotfix;

/// <summary>The sample game's own code, packed and signed as the app's build does, through the launch's last steps to its home view.</summary>
public sealed class SampleGameLaunchTests : IDisposable
{
    private const string HotfixAddress = "Assets/AssetsPackage/Code/GamePlay.Hotfix.dll.bytes";
    private const string LaunchObject = "Assets/Bundles/GamePlay/LaunchObject.template.json";

    /// <summary>
    /// Holds the key file and the packed copy, so deleting this one folder clears up both.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("kolvex-game-").FullName;

    public SampleGameLaunchTests()
    {
        AssemblyHotfixComponent.ForgetHotfixAssembly();
        WidgetToolkit.Reset();
    }

    public void Dispose()
    {
        AssemblyHotfixComponent.ForgetHotfixAssembly();
        WidgetToolkit.Reset();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void SignedSampleGame_LoadsShowsItsLoadingView_ThenHandsOverToTheHomeView()
    {
        var (builtIn, publicKey) = PackSampleGame();
        using var scene = new HotfixScene(builtIn, publicKey, HotfixAddress, withProcedures: true, launchObject: LaunchObject, withWidgetUI: true);
        using var log = Log.Capture();

        // Has to come before the messages below: the loading view belongs to the game's launch
        // code, which nothing can hear with until it is loaded.
        Assert.True(scene.Loader.HotfixAOTDllInit());
        MessageDispatcher.Send(ProcedureEvents.OpenLoadingView, null);
        // Half of everything: 1 << 19 is 524,288 bytes of 1,048,576, which the view shows as 0.50
        // / 1.00 MB, and one file of two.
        MessageDispatcher.Send(ProcedureEvents.DownloadPB, new ProcedureEvents.DownloadPBData
        {
            Type = 1,
            Currentdownloadbytes = 1 << 19,
            Totaldownloadbytes = 1 << 20,
            Currentdownloadcount = 1,
            Totaldownloadcount = 2,
        });
        var loading = Assert.IsType<Container>(UIRoot.Instance.GetChild("LoadingView"), exactMatch: false);
        // The launch code reads the machine's language as the game does; a test run's is English.
        Assert.Equal(["Loading", "Files 1 / 2 · 0.50 / 1.00 MB"], Texts(loading));
        // The fill is 280 wide at half the download. If the bar is not a container the value is
        // -1, so the comparison fails with a clear result.
        Assert.Equal(280, loading.GetChild("ProgressBar") is Container bar ? bar.GetChild("Fill")!.Width : -1);

        // Set before the frames that bring up the home view, so that the game finds it when it
        // decides on the restart notice.
        Global.IsNeedRestartApp = true;
        ManagerScene.StepUntil(() => HomeView() is not null);

        // Checked as soon as the home view exists, so the two views must not overlap at the
        // hand-over.
        Assert.Null(UIRoot.Instance.GetChild("LoadingView"));
        var home = HomeView()!;
        Assert.Contains("launch 1", Texts(home)); // the device language of a test run is English
        // The restart notice reached the game by name; the new code runs already, so it names what waits for a restart.
        var notice = (Container)home.GetChild("RestartNotice")!;
        // Texts also collects from hidden containers, so the visibility needs a check of its own.
        Assert.True(notice.Visible);
        Assert.Equal(["New content runs now; its loading screen needs a restart"], Texts(notice));
        Assert.Contains(log.Infos, l => l.StartsWith("[Game] home view shown, code version ", StringComparison.Ordinal));
        Assert.Contains("热更dll: " + HotfixAddress, log.Infos);
        Assert.Empty(log.Errors);
        Assert.Contains(CodeAssemblies.All, a => a.GetName().Name == "GamePlay.Hotfix");
        Assert.Contains(CodeAssemblies.All, a => a.GetName().Name == "GamePlay.HotfixLaunch");
        Assert.IsType<StartGameProcedure>(GameManager.ProcedureManager!.CurrentProcedure);
    }

    /// <summary>
    /// Builds only a built-in copy, with no host folder. The private key goes to the packer as a
    /// file, which must be written before the build; the public key is returned for the scene,
    /// whose loader has to be given the matching half.
    /// </summary>
    private (string BuiltIn, string PublicKey) PackSampleGame()
    {
        var (privatePem, publicKey) = CodeSigningKey.Generate();
        var keyFile = Path.Combine(_root, "test-key.pem");
        File.WriteAllText(keyFile, privatePem);
        // The two game assemblies are expected in this folder beside the test binaries.
        var code = Path.Combine(AppContext.BaseDirectory, "GameCode");
        var builtIn = Path.Combine(_root, "builtin");
        PackageBuilder.Build(
            new PackOptions
            {
                ContentRoot = Path.Combine(RepositoryRoot(), "game", "Content"),
                Version = "1.0.0",
                BuiltInOut = builtIn,
                Plain = true,
                Code = new CodeInput { LaunchAssembly = Path.Combine(code, "GamePlay.HotfixLaunch.dll"), HotfixAssembly = Path.Combine(code, "GamePlay.Hotfix.dll") },
                SigningKeyFile = keyFile,
            },
            TextWriter.Null);
        return (builtIn, publicKey);
    }

    // The widget back end shows the home view under the root of its layer.
    private static Container? HomeView() => (UIRoot.Instance.GetChild("View") as Container)?.GetChild("HomeView") as Container;

    /// <summary>
    /// Collects the texts depth first in child order, so a whole view can be compared with one
    /// list. Children that are neither text nor container are passed over, and a container without
    /// texts gives an empty list.
    /// </summary>
    private static List<string> Texts(Container container)
    {
        var texts = new List<string>();
        foreach (var child in container.Children)
        {
            if (child is TextField text)
            {
                texts.Add(text.Text);
            }
            else if (child is Container inner)
            {
                texts.AddRange(Texts(inner));
            }
        }

        return texts;
    }

    /// <summary>
    /// Climbs from the test binaries to the nearest folder that holds the solution file. The parent
    /// of a drive's root is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kolvex.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
