/*
 * Checks how UIPkgHandler loads widget packages, counts their users, follows their dependencies,
 * runs their binders and releases their files. The constructor prepares an initialised default
 * asset package and the description files of "Common" and "Shop", served from the scene's
 * in-memory asset manager. Each test makes its own handler with NewHandler, adds and removes
 * packages, and compares the handler's counts, the global WidgetPackage registry and the asset
 * manager's Loaded and Released lists. The state of the default asset package matters, because it
 * decides whether removing a widget package releases its files. ShopBinder, at the end, counts
 * binder runs in a static property that the constructor resets.
 */
using System.Reflection;
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using GamePlay.UI.Shop;
using Kolvex.Engine.Rendering;
using Kolvex.Packages;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Handlers
{
    public sealed class UIPkgHandlerTests : IDisposable
    {
        /// <summary>
        /// The folder a handler uses for a package that has no path of its own; a package's files
        /// lie in a subfolder with its name.
        /// </summary>
        private const string Folder = "Assets/Bundles/FGUI";
        private readonly UIScene _scene = new();
        private readonly string _content = Directory.CreateTempSubdirectory("kolvex-ui-pkg-").FullName;

        public UIPkgHandlerTests()
        {
            // The package system is global, so it is started here and shut down in Dispose. The
            // manifest must be written before Ready, which initialises the package from that
            // folder.
            PackageSystem.Initialize();
            File.WriteAllText(Path.Combine(_content, "package.json"), """{ "package": "DefaultPackage", "bundles": [] }""");
            _scene.Assets.Package = PackageSystem.CreatePackage("DefaultPackage");
            Ready(_scene.Assets.Package);
            AddPackageFiles("Common");
            AddPackageFiles("Shop", "<dependency id=\"comm0n00\" name=\"Common\" />");
            // The count is static and would otherwise carry over from an earlier test.
            ShopBinder.Calls = 0;
        }

        public void Dispose()
        {
            PackageSystem.Shutdown();
            _scene.Dispose();
            Directory.Delete(_content, recursive: true);
        }

        [Fact]
        public void ResidentPackage_CountsUpAndDown_ButStaysLoadedAtZero()
        {
            var handler = NewHandler();
            var counts = new List<int>();

            handler.AddPackage("Common");
            counts.Add(handler.GetPkg("Common")!.RefCount);
            handler.AddPackage("Common");
            counts.Add(handler.GetPkg("Common")!.RefCount);
            // Three removes against two adds: the last one meets a count of 0 and leaves it there.
            // "Common" is resident under the default settings, so reaching 0 does not unload it
            // and no file is released.
            for (var i = 0; i < 3; i++)
            {
                handler.RemovePackage("Common");
                counts.Add(handler.GetPkg("Common")!.RefCount);
            }

            Assert.Equal([1, 2, 1, 0, 0], counts);
            Assert.NotNull(WidgetPackage.GetByName("Common"));
            Assert.Empty(_scene.Assets.Released);
        }

        [Fact]
        public void TwoUsers_TheLastRemoveUnloadsThePackageAndReleasesItsFiles()
        {
            var handler = NewHandler();
            var package = handler.AddPackage("Shop");
            handler.AddPackage("Shop");

            // RemovePackage returns the package even when it only lowers the count, so a non-null
            // result does not mean that the package was unloaded.
            Assert.Same(package, handler.RemovePackage("Shop"));
            Assert.Equal(1, handler.GetPkg("Shop")!.RefCount);
            Assert.Empty(_scene.Assets.Released);

            Assert.Same(package, handler.RemovePackage("Shop"));
            Assert.Null(handler.GetPkg("Shop"));
            Assert.Null(WidgetPackage.GetByName("Shop"));
            // Two adds loaded the description once, so it is released once.
            Assert.Equal([Folder + "/Shop/Shop_ui.xml"], _scene.Assets.Released);
        }

        [Fact]
        public void PackageFiles_AreLoadedThroughTheServantUnderTheLoadPath_AndAllReleasedWithThePackage()
        {
            _scene.Assets.Assets[$"{Folder}/Bag/Bag_ui.xml"] = "<package id=\"bag00000\" name=\"Bag\"><image id=\"i0\" name=\"star\" file=\"atlas\" /></package>";
            _scene.Assets.Assets[$"{Folder}/Bag/Bag_atlas.png"] = Texture.FromPng("atlas.png", Kolvex.Testing.PngImage.Encode(4, 2, (_, _) => Color.White));
            var handler = NewHandler();

            // The object is created before the removal so that the atlas is in use: both the
            // description and the atlas are loaded, and both must be released with the package.
            // The size of 4 by 2 comes from the served texture.
            var image = (Kolvex.Widgets.Image)handler.AddPackage("Bag")!.CreateObject("star")!;
            handler.RemovePackage("Bag");

            Assert.Equal((4f, 2f), (image.Width, image.Height));
            Assert.Equal([$"{Folder}/Bag/Bag_ui.xml", $"{Folder}/Bag/Bag_atlas.png"], _scene.Assets.Loaded);
            Assert.Equal(_scene.Assets.Loaded, _scene.Assets.Released);
        }

        [Fact]
        public void AddingAgainWithCanRemove_MakesANonRemovablePackageRemovable()
        {
            var handler = NewHandler();
            handler.AddPackage("Shop", canRemove: false);
            // The second add raises the count to 2 and also lifts the protection given by the
            // first. The first remove therefore leaves 1, and the second unloads the package
            // instead of keeping it at 0.
            handler.AddPackage("Shop", canRemove: true);

            handler.RemovePackage("Shop");
            Assert.NotNull(handler.GetPkg("Shop"));
            handler.RemovePackage("Shop");

            Assert.Null(handler.GetPkg("Shop"));
        }

        [Theory]
        [InlineData(OperationStatus.None)] // not initialised yet
        [InlineData(OperationStatus.Failed)] // its initialisation failed
        public void RemoveWhileTheDefaultPackageHoldsNothing_ForgetsThePackageButReleasesNoFile(OperationStatus status)
        {
            // Restarting the package system drops the ready package made by the constructor, so
            // that a new "DefaultPackage" can be created in the state under test.
            PackageSystem.Shutdown();
            PackageSystem.Initialize();
            var package = PackageSystem.CreatePackage("DefaultPackage");
            if (status == OperationStatus.Failed)
            {
                package.InitializeAsync(new EditorSimulationOptions { ContentRoot = Path.Combine(_content, "missing") });
            }

            // Guards the setup: a package in another state would test a different path.
            Assert.Equal(status, package.InitializeStatus);
            _scene.Assets.Package = package;
            var handler = NewHandler();
            handler.AddPackage("Shop");

            handler.RemovePackage("Shop");

            Assert.Null(handler.GetPkg("Shop"));
            Assert.Null(WidgetPackage.GetByName("Shop"));
            // The handler and the registry still forget the package; only the release is left out,
            // since a default package in this state has nothing loaded to give back.
            Assert.Empty(_scene.Assets.Released);
        }

        [Fact]
        public void RemoveWhileTheDefaultPackageIsStillInitialising_ReleasesItsFiles()
        {
            PackageSystem.Shutdown();
            PackageSystem.Initialize();
            var package = PackageSystem.CreatePackage("DefaultPackage");
            // Processing differs from None and Failed: the files are released as they are for a
            // ready package.
            StartInitialisingByHand(package);
            Assert.Equal(OperationStatus.Processing, package.InitializeStatus);
            _scene.Assets.Package = package;
            var handler = NewHandler();
            handler.AddPackage("Shop");

            handler.RemovePackage("Shop");

            Assert.Equal([Folder + "/Shop/Shop_ui.xml"], _scene.Assets.Released);
        }

        [Fact]
        public void RemovingAPackageThatIsNotLoaded_ReturnsNullAndChangesNothing()
        {
            var handler = NewHandler();
            handler.AddPackage("Shop");

            Assert.Null(handler.RemovePackage("Nowhere"));
            Assert.Equal(1, handler.GetPkg("Shop")!.RefCount);
        }

        [Fact]
        public void FolderRegisteredEmpty_LoadsFromTheBareName_AndTheFirstRegistrationWins()
        {
            _scene.Assets.Assets["Bare_ui.xml"] = Description("Bare");
            var handler = NewHandler();

            // An empty folder is a real registration and not a missing one. The description is
            // asked for as "Bare_ui.xml", without folder or slash, while "Shop", which has no
            // registration, falls back to the default folder.
            handler.AddPkgPath("Bare", string.Empty);
            handler.AddPkgPath("Bare", "Elsewhere");
            handler.AddPackage("Bare");

            Assert.Equal(string.Empty, handler.GetPkgPath("Bare"));
            Assert.Equal(Folder, handler.GetPkgPath("Shop"));
            Assert.Equal("Bare", WidgetPackage.GetByName("Bare")!.AssetPath);
        }

        [Fact]
        public void Dependencies_ReachedByTwoPaths_AreCountedTwice_AndAllGoWithTheRoot()
        {
            AddPackageFiles("Leaf");
            AddPackageFiles("Mid", "<dependency id=\"leaf0000\" name=\"Leaf\" />");
            // "Leaf" is reached from "Top" directly and again through "Mid", which gives its count
            // of 2. Removal has to walk the same paths: if it visited each package once, "Leaf"
            // would stay loaded with a count of 1.
            AddPackageFiles("Top", "<dependency id=\"leaf0000\" name=\"Leaf\" /><dependency id=\"mid00000\" name=\"Mid\" />");
            var handler = NewHandler();

            handler.AddPackageWithDependencies("Top");
            Assert.Equal(2, handler.GetPkg("Leaf")!.RefCount);
            handler.RemovePackageWithDependencies("Top");

            Assert.Null(handler.GetPkg("Leaf"));
            Assert.Null(handler.GetPkg("Mid"));
            Assert.Empty(WidgetPackage.Packages);
        }

        [Fact]
        public void DependencyCycle_IsRefusedWithTheChain_InsteadOfRecursingForever()
        {
            AddPackageFiles("Ping", "<dependency id=\"pong0000\" name=\"Pong\" />");
            AddPackageFiles("Pong", "<dependency id=\"ping0000\" name=\"Ping\" />");
            var handler = NewHandler();

            // The walk goes from "Ping" to "Pong" and meets "Ping" again; it stops there and names
            // the whole chain in the message.
            var error = Assert.Throws<WidgetPackageException>(() => handler.AddPackageWithDependencies("Ping"));

            Assert.Contains("Ping -> Pong -> Ping", error.Message, StringComparison.Ordinal);
        }

        [Fact]
        public void Binder_FromTheSettingsAssembly_RunsAtEachLoad()
        {
            // The name of this test assembly lets the handler find ShopBinder without any
            // registration.
            var handler = NewHandler(typeof(UIPkgHandlerTests).Assembly.GetName().Name!);

            handler.AddPackage("Shop");
            handler.AddPackage("Shop");
            handler.RemovePackage("Shop");
            handler.RemovePackage("Shop");
            handler.AddPackage("Shop");

            // Only the first and the last add really load the package. The second merely raises
            // the count, so three adds give two binder runs.
            Assert.Equal(2, ShopBinder.Calls);
        }

        [Fact]
        public void Binder_RegisteredWithAddAssembly_IsUsed_AndTheFirstRegistrationWins()
        {
            AddPackageFiles("Bag");
            var handler = NewHandler();

            // The settings name an assembly that does not exist, so this registration is the only
            // way to a binder. ShopBinder serves "Bag" here, which shows that the registered type
            // name is used and not the default one. The second registration is ignored; had it
            // won, the count would stay 0.
            handler.AddAssembly("Bag", typeof(UIPkgHandlerTests).Assembly.GetName().Name!, typeof(ShopBinder).FullName!);
            handler.AddAssembly("Bag", "Kolvex.Core", "No.Such.Binder");
            handler.AddPackage("Bag");

            Assert.Equal(1, ShopBinder.Calls);
        }

        [Theory]
        [InlineData("NoSuchAssembly", null, false)] // nothing to bind with yet
        [InlineData("Kolvex.Core.Tests", null, true)] // the settings' assembly is loaded
        [InlineData("NoSuchAssembly", "Kolvex.Core.Tests", true)] // a loaded assembly registered for the package
        [InlineData("NoSuchAssembly", "AlsoNotLoaded", false)] // a registration whose assembly is not loaded
        public void CanBind_OnlyOnceABinderAssemblyForThePackageIsLoaded(string settingsAssembly, string? registered, bool expected)
        {
            var handler = NewHandler(settingsAssembly);
            if (registered is not null)
            {
                handler.AddAssembly("Shop", registered);
            }

            Assert.Equal(expected, handler.CanBind("Shop"));
        }

        [Fact]
        public void InitAssembly_TellsOnceWhenItTakesTheBinderAssembly()
        {
            // The test keeps the settings object so that it can change the assembly name after the
            // handler is made.
            var settings = new UIPkgHandler.Settings { AssemblyName = "NoSuchAssembly" };
            var handler = new UIPkgHandler(settings);
            var told = 0;
            handler.BinderAssemblyFound += () => told++;

            // The first call finds no such assembly and raises no event, but the search stays
            // open. The second call reads the changed name, takes the assembly and raises the
            // event; the third has nothing new to take and stays silent.
            handler.InitAssembly();
            settings.AssemblyName = typeof(UIPkgHandlerTests).Assembly.GetName().Name!;
            handler.InitAssembly();
            handler.InitAssembly();

            Assert.Equal(1, told);
            Assert.Same(typeof(UIPkgHandlerTests).Assembly, handler.M_Assembly);
        }

        [Fact]
        public void FailedRelease_ReachesTheCaller_ButForgetsThePackage()
        {
            var handler = NewHandler();
            handler.AddPackage("Shop");
            _scene.Assets.FailingRelease = Folder + "/Shop/Shop_ui.xml";

            // The error is not swallowed, yet the package is gone from the handler and the
            // registry afterwards, so a caller that catches it is not left with a half-removed
            // package.
            Assert.Throws<IOException>(() => handler.RemovePackage("Shop"));

            Assert.Null(handler.GetPkg("Shop"));
            Assert.Null(WidgetPackage.GetByName("Shop"));
        }

        [Fact]
        public void Dispose_RemovesResidentPackagesAndThoseAddedElsewhere()
        {
            var handler = NewHandler();
            handler.AddPackage("Common");
            handler.AddPackage("Shop");
            // This package goes straight into the registry with its own loader, so the handler
            // never counted it; Dispose clears it all the same. "Common" is the other special
            // case, as RemovePackage alone never unloads it.
            WidgetPackage.AddPackage("Other/Other", (string name, string extension, Type type, out DestroyMethod destroyMethod) =>
            {
                destroyMethod = DestroyMethod.None;
                return Description("Other");
            });

            handler.Dispose();

            Assert.Empty(WidgetPackage.Packages);
            Assert.Null(handler.GetPkg("Common"));
            Assert.Equal(1, _scene.Assets.DisposeAllCalls);
            // Dispose leaves the handler usable: a package can be added again.
            handler.AddPackage("Shop");
            Assert.NotNull(WidgetPackage.GetByName("Shop"));
        }

        [Fact]
        public void Dispose_WhenOneReleaseFails_StillReleasesAndRemovesEveryPackage_ThenReportsIt()
        {
            AddPackageFiles("Bag");
            var handler = NewHandler();
            handler.AddPackage("Shop");
            handler.AddPackage("Bag");
            _scene.Assets.FailingRelease = Folder + "/Shop/Shop_ui.xml";

            // One failing release must not stop the clean-up: "Bag" is still released, both
            // packages are forgotten and the servant's DisposeAll still runs. Only then are the
            // failures thrown together, in a message that names the package concerned.
            var error = Assert.Throws<AggregateException>(handler.Dispose);

            Assert.IsType<IOException>(Assert.Single(error.InnerExceptions));
            Assert.Contains("'Shop'", error.Message, StringComparison.Ordinal);
            Assert.Equal([Folder + "/Bag/Bag_ui.xml"], _scene.Assets.Released);
            Assert.Equal((null, null), (handler.GetPkg("Shop"), handler.GetPkg("Bag")));
            Assert.Empty(WidgetPackage.Packages);
            Assert.Equal(1, _scene.Assets.DisposeAllCalls);
        }

        [Fact]
        public void Inst_IsTheWidgetBackEndsHandler_AndNullBeforeItsInit()
        {
            // The constructor of this class does not call Manager.Init, so no handler is published
            // yet.
            Assert.Null(UIPkgHandler.inst);

            _scene.Manager.Init();

            Assert.Same(_scene.Manager.UIPkgHandler, UIPkgHandler.inst);
        }

        /// <summary>
        /// The id is the lower-case name padded with zeros and cut to eight characters: "Leaf"
        /// becomes "leaf0000". The extra text goes inside the package element, where the
        /// dependencies belong.
        /// </summary>
        private static string Description(string name, string extra = "") =>
            $"<package id=\"{name.ToLowerInvariant().PadRight(8, '0')[..8]}\" name=\"{name}\">{extra}<component id=\"c0\" name=\"Main\" width=\"10\" height=\"10\" /></package>";

        /// <summary>
        /// By default the settings name an assembly that is not loaded, so no binder runs unless a
        /// test asks for one.
        /// </summary>
        private UIPkgHandler NewHandler(string assembly = "NoSuchAssembly") =>
            new(new UIPkgHandler.Settings { AssemblyName = assembly });

        /// <summary>
        /// Only the description is served; a package that needs an atlas has to add it itself.
        /// "Shop" gets the address "Assets/Bundles/FGUI/Shop/Shop_ui.xml".
        /// </summary>
        private void AddPackageFiles(string name, string extra = "") =>
            _scene.Assets.Assets[$"{Folder}/{name}/{name}_ui.xml"] = Description(name, extra);

        // The package system's initialisation ends inside InitializeAsync, so one that is still running is set up by
        // hand: a started initialisation operation that has not ended.
        private static void StartInitialisingByHand(AssetPackage package)
        {
            const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic;
            // The constructor, the Start method and the _init field are reached by reflection, so
            // renaming or changing one of them breaks this helper when the test runs, not when it
            // is compiled.
            var operation = (InitializeOperation)Activator.CreateInstance(typeof(InitializeOperation), Internal, null, [package.Name, PackagePlayMode.EditorSimulation], null)!;
            typeof(PackageOperation).GetMethod("Start", Internal)!.Invoke(operation, null);
            typeof(AssetPackage).GetField("_init", Internal)!.SetValue(package, operation);
        }

        private void Ready(AssetPackage package)
        {
            // The status can be checked at once because the initialisation ends inside the call.
            var init = package.InitializeAsync(new EditorSimulationOptions { ContentRoot = _content });
            Assert.Equal(OperationStatus.Succeeded, init.Status);
        }
    }
}

namespace GamePlay.UI.Shop
{
    /// <summary>The binder of the test package "Shop", found by its default name.</summary>
    public sealed class ShopBinder : Kolvex.Core.IUIBinder
    {
        /// <summary>
        /// Static because the handler makes the binder itself and the tests never hold the
        /// instance.
        /// </summary>
        public static int Calls { get; set; }

        public void BindAll() => Calls++;
    }
}
