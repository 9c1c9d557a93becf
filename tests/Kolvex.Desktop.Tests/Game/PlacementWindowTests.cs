/*
 * Opens the world markers in a window and takes two screenshots: one with the ship out of view and
 * the edge indicator pointing at it, one with the ship back in view and no indicator. A stage
 * counter leads the per-frame callback from the home page to the services page and on to the two
 * shots. Each shot is stored together with the positions that held in the same call. After the
 * run, the asserts use these positions to decide which pixels to look at, so window, widget and
 * ship coordinates are all brought to pixels counted from the top left.
 */
using System.Numerics;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>The services page's world markers in the window: the ship's world-space panel, and the edge indicator once the ship has left the view.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlacementWindowTests : IDisposable
{
    /// <summary>
    /// The two colours are 102 apart by IsNear's measure, beyond both tolerances in use, so arrow
    /// and panel cannot be taken for each other.
    /// </summary>
    private static readonly Color Arrow = new(255, 80, 70);
    private static readonly Color ShipPanel = Color.Parse("#ffb040");
    private readonly DataFolder _data;

    public PlacementWindowTests()
    {
        VirtualDisplay.Ensure();
        AppState.Reset();
        _data = new DataFolder();
    }

    public void Dispose()
    {
        AppState.Reset();
        _data.Dispose();
    }

    [Fact]
    public void WorldMarkers_TheShipsPanelShowsInView_AndTheEdgeIndicatorPointsAtItOnceItLeaves()
    {
        var offShot = Path.Combine(_data.Path, "indicator.png");
        var inShot = Path.Combine(_data.Path, "ship.png");
        // Counts 0 for home, 1 for the services page, 2 for the shot with the ship away and 3 for
        // the shot with it in view. Each stage waits until its guard holds, and 3 is the last
        // value.
        var stage = 0;
        RectF indicator = default;
        var rotation = float.NaN;
        Vector2 shipOff = default, shipIn = default;
        var window = Vector2.Zero;

        WindowHost.Run(new Options(Headless: false, Frames: 7200, Net: NetworkReachability.ReachableViaLocalAreaNetwork), runner =>
        {
            var root = UIRoot.Instance;
            window = new Vector2(runner.Renderer.Width, runner.Renderer.Height);
            switch (stage)
            {
                case 0 when GamePages.Home is { } home:
                    ((Button)home.GetChild("Services")!).OnClick.Call();
                    stage++;
                    break;
                case 1 when GamePages.Services is { } page:
                    var section = (Container)((Container)page.GetChild("Sections")!).GetChild("WorldMarkersSection")!;
                    ((Button)section.GetChild("ShowMarkers")!).OnClick.Call();
                    stage++;
                    break;
                case 2 when Indicator() is { Visible: true } arrow && Ship() is { } ship && !InWindow(ShipPoint(ship), window):
                    // The box, the turn, the ship's point and the screenshot must come from one
                    // call, because the ship's place in the window changes during the run.
                    indicator = OnScreen(arrow);
                    rotation = arrow.Rotation;
                    shipOff = ShipPoint(ship);
                    runner.Renderer.Screenshot(offShot);
                    stage++;
                    break;
                // The margin of 150 pixels waits until the ship is well inside, so that its panel
                // is not cut off by the window's edge.
                case 3 when Indicator() is { Visible: false } && Ship() is { } ship && InWindow(ShipPoint(ship), window, margin: 150):
                    shipIn = ShipPoint(ship);
                    runner.Renderer.Screenshot(inShot);
                    runner.Stop();
                    break;
            }
        });

        // Reaching stage 3 only proves the first shot. shipIn leaves its default only with the
        // second, and the margin keeps a real value away from (0, 0).
        Assert.True(stage == 3 && shipIn != default, $"the run stopped at stage {stage}");

        // Off screen: the arrow stands on the edge the ship left by, inside the window, pointing along the way to it.
        var off = PngImage.Load(offShot);
        // The turn is about the box's centre, so this point is the same for the turned arrow as
        // for the unturned box.
        var centre = new Vector2(indicator.X + (indicator.Width / 2), indicator.Y + (indicator.Height / 2));
        Assert.True(IsNear(off.GetPixel((int)centre.X, (int)centre.Y), Arrow), $"no arrow at the indicator's centre {centre}: {off.GetPixel((int)centre.X, (int)centre.Y)}");
        // Takes the smallest of the four gaps: in a window 1280 wide, a box with its right side at
        // 1278 has a gap of 2 and passes.
        var edgeGap = Math.Min(Math.Min(indicator.X, window.X - indicator.Right), Math.Min(indicator.Y, window.Y - indicator.Bottom));
        Assert.True(edgeGap < 4, $"the indicator {indicator} does not stand on an edge of the {window} window");
        var way = Vector2.Normalize(shipOff - (window / 2));
        // Screen Y grows downwards, so a positive angle turns clockwise: 0 degrees points right
        // and 90 gives about (0, 1), which is down.
        var pointing = new Vector2(MathF.Cos(rotation * MathF.PI / 180), MathF.Sin(rotation * MathF.PI / 180));
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9 allows about 25 degrees.
        Assert.True(Vector2.Dot(way, pointing) > 0.9f, $"the arrow turned {rotation} degrees points away from the ship at {shipOff}");

        // The arrow's head lies on its pointing side: more red ink ahead of the centre than behind it.
        var ahead = centre + (pointing * indicator.Width * 0.3f);
        // With an indicator 100 wide the samples lie 30 pixels ahead of the centre and 45 behind
        // it. An arrow drawn the wrong way round would put its ink at the wrong one.
        var behind = centre - (pointing * indicator.Width * 0.45f);
        Assert.True(IsNear(off.GetPixel((int)ahead.X, (int)ahead.Y), Arrow), "no arrow head ahead of the centre");
        Assert.False(IsNear(off.GetPixel((int)behind.X, (int)behind.Y), Arrow), "arrow ink behind the shaft's end");

        // In view: the ship's world-space panel is drawn at its screen point, and no arrow shows.
        var seen = PngImage.Load(inShot);
        Assert.True(IsNear(seen.GetPixel((int)shipIn.X, (int)shipIn.Y + 2), ShipPanel, 40), $"no ship panel at {shipIn}: {seen.GetPixel((int)shipIn.X, (int)shipIn.Y + 2)}");
    }

    private static Widget? Indicator() => (UIRoot.Instance.GetChild("WorldMarkersView") as Container)?.GetChild("Indicator");

    private static WorldPanel? Ship() => SceneObject.Find("[Ship]")?.GetComponent<WorldPanel>();

    private static Vector2 ShipPoint(WorldPanel ship)
    {
        var p = ship.Camera!.WorldToScreenPoint(ship.Transform.Position);
        // WorldToScreenPoint counts Y from the bottom, while widgets and screenshots count from
        // the top: on a screen 720 high, 700 becomes 20.
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    /// <summary>
    /// The lower bounds are included and the upper ones are not: 1280 pixels with a margin of 150
    /// allow X from 150 up to, but not including, 1130.
    /// </summary>
    private static bool InWindow(Vector2 point, Vector2 window, float margin = 0) =>
        point.X >= margin && point.Y >= margin && point.X < window.X - margin && point.Y < window.Y - margin;

    // The widget's box before its turn, which is about the box's centre.
    private static RectF OnScreen(Widget widget)
    {
        var root = UIRoot.Instance;
        // Position is given in the parent's coordinates, so the parent does the conversion. The
        // size is scaled separately: 64 units at a content scale of 1.5 are 96 pixels.
        var corner = root.DesignToScreen(widget.Parent!.LocalToGlobal(widget.Position));
        return new RectF(corner.X, corner.Y, widget.Width * root.ContentScale, widget.Height * root.ContentScale);
    }

    /// <summary>
    /// The tolerance limits the sum over the three colour channels, not each one; alpha is not
    /// compared.
    /// </summary>
    private static bool IsNear(Color a, Color b, int tolerance = 30) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < tolerance;
}
