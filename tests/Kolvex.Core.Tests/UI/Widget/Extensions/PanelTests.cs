/*
 * Checks how WidgetExtension builds world-space panels from packaged components, and how such
 * panels are then parented and turned. xUnit makes a new instance for each test, so the
 * constructor sets up the package system, a temporary content folder and two package descriptions
 * held in memory before it starts the UI manager. Each test creates the Hud package's Marker, or
 * fails to, and inspects the resulting scene objects. Package system, layers and scenes are
 * reached through static members, so Dispose has to take the setup down again.
 */
using System.Numerics;
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Packages;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Extensions;

public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// The descriptions are stored under this folder as Name/Name_ui.xml, so a package name alone
    /// decides its address.
    /// </summary>
    private const string Folder = "Assets/Bundles/FGUI";
    private readonly UIScene _scene = new();
    private readonly string _content = Directory.CreateTempSubdirectory("kolvex-panels-").FullName;

    public PanelTests()
    {
        PackageSystem.Initialize();
        // Must exist before InitializeAsync is given the folder as its ContentRoot. It lists no
        // bundles because the UI descriptions come from the in-memory assets.
        File.WriteAllText(Path.Combine(_content, "package.json"), """{ "package": "DefaultPackage", "bundles": [] }""");
        _scene.Assets.Package = PackageSystem.CreatePackage("DefaultPackage");
        // The status is read without awaiting, so initialization has to finish within the call; a
        // failed setup stops here instead of inside a test.
        Assert.Equal(OperationStatus.Succeeded, _scene.Assets.Package.InitializeAsync(new EditorSimulationOptions { ContentRoot = _content }).Status);
        _scene.Assets.Assets[$"{Folder}/Common/Common_ui.xml"] = """<package id="common00" name="Common"><component id="c0" name="Dot" width="4" height="4" /></package>""";
        // Hud declares Common as a dependency though Marker uses nothing from it, which lets a
        // test see that dependencies are added too.
        _scene.Assets.Assets[$"{Folder}/Hud/Hud_ui.xml"] = """
            <package id="hud00000" name="Hud"><dependency id="common00" name="Common" />
              <component id="c1" name="Marker" width="120" height="60" background="#ff8800" opaque="true" />
            </package>
            """;
        _scene.Manager.Init();
    }

    public void Dispose()
    {
        PackageSystem.Shutdown();
        _scene.Dispose();
        // Last, once the package system that was given this folder has shut down.
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void Create3DUI_MakesAWorldSpacePanelOnTheNamedLayer_WithItsPackageAndDependenciesAdded()
    {
        RenderLayers.SetName(8, "Markers");

        var panel = WidgetExtension.Create3DUI("Hud", "Marker", "Markers");

        Assert.Equal("[UI]", panel.SceneObject.Name);
        Assert.Equal(8, panel.SceneObject.Layer);
        Assert.True(panel.WorldSpace);
        Assert.False(panel.TakesTouches);
        // The size comes from Marker's width and height in the Hud description.
        Assert.Equal((120f, 60f), (panel.Ui!.Width, panel.Ui.Height));
        Assert.Equal(1, UIPkgHandler.inst!.GetPkg("Hud")!.RefCount);
        Assert.Equal(1, UIPkgHandler.inst.GetPkg("Common")!.RefCount);
    }

    [Fact]
    public void Create3DUI_WithALayerNameNoLayerHas_LogsItAndUsesTheDefaultLayer()
    {
        using var logs = Log.Capture();

        var panel = WidgetExtension.Create3DUI("Hud", "Marker", "NoSuchLayer", "Marker root");

        Assert.Equal("Marker root", panel.SceneObject.Name);
        Assert.Equal(RenderLayers.Default, panel.SceneObject.Layer);
        Assert.Contains(logs.Errors, e => e.Contains("\"NoSuchLayer\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Create3DUI_OfAComponentThePackageLacks_Throws_AndLeavesNoObject()
    {
        Assert.Throws<WidgetPackageException>(() => WidgetExtension.Create3DUI("Hud", "Nothing", "Default"));

        // A frame runs before the search, so the check covers what remains after it, not the
        // moment of the throw.
        Frame();
        Assert.Null(SceneObject.Find("[UI]"));
    }

    [Fact]
    public void Create3DUI_WithoutTheWidgetBackEnd_Throws()
    {
        // A game manager that publishes no UI manager.
        Scenes.Load(SceneFile.FromJson("""
            { "name": "NoUI", "objects": [ { "name": "GameManager", "behaviours": [ { "type": "Kolvex.Core.GameManager" } ] } ] }
            """, "scene without a UI manager"));
        // Makes sure the exception below is met with no UI manager published, despite the one the
        // constructor started.
        Assert.Null(GameManager.UIManager);

        var error = Assert.Throws<InvalidOperationException>(() => WidgetExtension.Create3DUI("Hud", "Marker", "Default"));
        Assert.Contains("Hud/Marker", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SetParent_PutsThePanelUnderItsParentAtTheGivenLocalPlace_AndItFollowsTheParent()
    {
        var panel = WidgetExtension.Create3DUI("Hud", "Marker", "Default");
        var ship = new SceneObject("ship");
        ship.Transform.LocalPosition = new Vector3(100, 0, 0);
        // A far-off place, so the test fails if SetParent keeps the old local position.
        panel.Transform.LocalPosition = new Vector3(999, 999, 999);

        panel.SetParent(ship, new Vector3(0, 2, 0), Quaternion.Identity, 0.01f);
        // Moved and turned only after parenting. The offset (0, 2, 0) lies on the turning axis, so
        // the panel ends at (50, 10 + 2, 0), and a quarter turn about Y takes forward from +Z to
        // +X.
        ship.Transform.LocalPosition = new Vector3(50, 10, 0);
        ship.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        Assert.Same(ship, panel.SceneObject.Parent);
        Assert.Equal(new Vector3(0.01f), panel.Transform.LocalScale);
        AssertClose(new Vector3(50, 12, 0), panel.Transform.Position);
        AssertClose(Vector3.UnitX, panel.Transform.Forward); // turned with the ship
        panel.SetParent(ship, Vector3.Zero, Quaternion.Identity, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), panel.Transform.LocalScale);
    }

    [Fact]
    public void LookAtCam_FacesTheWayTheCameraLooks_EvenUnderATurnedParent_AndLookAtforwardFacesWorldForward()
    {
        var panel = WidgetExtension.Create3DUI("Hud", "Marker", "Default");
        var parent = new SceneObject("parent");
        // A rolled parent would swing the panel's facing away from the camera's if only the local
        // rotation were set. A roll leaves world Z where it is, so the last check needs Up as well
        // as Forward.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f);
        panel.SetParent(parent, Vector3.Zero, Quaternion.Identity, 1);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0);

        panel.LookAtCam(camera);
        // Kept now, because LookAtforward turns the panel again before the comparison.
        var facing = panel.Transform.Forward;
        panel.LookAtforward();

        AssertClose(camera.Transform.Forward, facing);
        AssertClose(Vector3.UnitZ, panel.Transform.Forward);
        AssertClose(Vector3.UnitY, panel.Transform.Up);
    }

    private static void Frame() => UIScene.Frame();

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
