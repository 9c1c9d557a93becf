/*
 * Checks that a UIScaler fits a canvas of a fixed design size into any window, with one scale for
 * both axes and equal bars on the sides left over. Layout, drawing and pointer hits are tested
 * against the same mapping, so a button is clicked where it is drawn. Each test sets
 * Screen.Display before it reads a rectangle, since the window size decides the scale. Small
 * helpers build the tree: a root with the scaler, a layer that fills it, and children placed in
 * design units.
 */
using System.Numerics;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Scene;

public sealed class UIScalerTests : EngineTest
{
    private readonly ScriptedInput _input = new();

    /// <summary>
    /// The engine reads its input from this object, so a test can script the pointer between frame
    /// steps.
    /// </summary>
    public UIScalerTests() => Application.Input = _input;

    /// <summary>
    /// The scale is the smaller of width / 750 and height / 1334. For 1600 x 667 that is min(2.13,
    /// 0.5) = 0.5, so the canvas is 375 wide and each bar is (1600 - 375) / 2 = 612.5.
    /// </summary>
    [Theory]
    // window size; the expected scale and the canvas's top-left corner in the window
    [InlineData(750, 1334, 1f, 0f, 0f)] // the design size
    [InlineData(1500, 2668, 2f, 0f, 0f)] // twice it
    [InlineData(1600, 667, 0.5f, 612.5f, 0f)] // wide: the height decides, bars left and right
    [InlineData(750, 2000, 1f, 0f, 333f)] // tall: the width decides, bars above and below
    public void RectanglesAndTexts_AreLaidOutInDesignUnits_ScaledAndCentredInTheWindow(int width, int height, float scale, float x, float y)
    {
        var renderer = new RecordingRenderer(width, height);
        Screen.Display = new FixedDisplay(width, height);
        Application.Renderer = renderer;
        new SceneObject("Camera").AddComponent<Camera>();
        var layers = Stretched("Layers", Root().SceneObject);
        var rect = Child("Label", layers, new Vector2(100, 200), new Vector2(300, 260));
        rect.SceneObject.AddComponent<UIImage>().Tint = Color.Red;
        var text = rect.SceneObject.AddComponent<UIText>();
        text.Text = "abcd";
        text.Size = 20;

        FrameLoop.Step(0.016f);

        // Position is scaled and then moved by the canvas corner, while size is only scaled. At
        // scale 0.5 and corner 612.5 this gives (662.5, 100) with size 100 x 30.
        var expected = new RectF(x + (100 * scale), y + (200 * scale), 200 * scale, 60 * scale);
        // The canvas rectangle stays in design units whatever the window size; only the world
        // rectangle is scaled.
        Assert.Equal(new RectF(0, 0, 750, 1334), layers.GetCanvasRect());
        Assert.Equal(expected, rect.GetWorldRect());
        Assert.Equal(expected, renderer.Commands.OfType<FillRectCommand>().Single().Rect);

        // "abcd" at 20 is 40 x 20 design units (the recording renderer's Latin letters are half as wide as high).
        var line = renderer.Commands.OfType<TextCommand>().Single();
        Assert.Equal(20 * scale, line.Size, 3);
        // The text is centred in its rectangle: 100 + (200 - 40) / 2 = 180 across and 200 + (60 -
        // 20) / 2 = 220 down, in design units.
        Assert.Equal(x + (180 * scale), line.Position.X, 3);
        Assert.Equal(y + (220 * scale), line.Position.Y, 3);
    }

    [Fact]
    public void Click_AtTheScaledPlaceOfAButton_HitsIt_AndTheUnscaledPlaceHitsTheOther()
    {
        // Twice the design size: design point (p) is window point (2p).
        Screen.Display = new FixedDisplay(1500, 2668);
        var layers = Stretched("Layers", Root().SceneObject);
        var clicked = new List<string>();
        foreach (var (name, min, max) in new[] { ("Near", new Vector2(0, 0), new Vector2(200, 200)), ("Far", new Vector2(300, 300), new Vector2(500, 500)) })
        {
            var button = Child(name, layers, min, max).SceneObject.AddComponent<UIButton>();
            button.Clicked += () => clicked.Add(name);
        }

        // (380, 380) is the telling point: read as unscaled pixels it would fall on Far, which
        // spans 300 to 500.
        foreach (var point in new[] { new Vector2(800, 800), new Vector2(150, 150), new Vector2(380, 380) })
        {
            // Press and release each get a frame of their own, so that the button sees the pointer
            // go down and then up.
            _input.MovePointer(point).Press();
            FrameLoop.Step(0.016f);
            _input.Release();
            FrameLoop.Step(0.016f);
        }

        // (800, 800) is design (400, 400) on Far; (150, 150) is design (75, 75) on Near; (380, 380), design (190, 190), is on Near too.
        Assert.Equal(["Far", "Near", "Near"], clicked);
    }

    [Fact]
    public void DisabledScaler_OrOneWithoutAReferenceSize_LeavesTheLayoutInWindowPixels()
    {
        Screen.Display = new FixedDisplay(400, 200);
        var scaler = Root();
        var layers = Stretched("Layers", scaler.SceneObject);

        scaler.Enabled = false;
        // With the scaler off, the stretched layer is the window itself, 400 x 200, and not the
        // design size.
        var disabled = layers.GetWorldRect();
        scaler.Enabled = true;
        scaler.ReferenceResolution = Vector2.Zero;
        var noSize = layers.GetWorldRect();
        scaler.ReferenceResolution = new Vector2(200, 200);
        var fitted = layers.GetWorldRect();

        Assert.Equal((new RectF(0, 0, 400, 200), new RectF(0, 0, 400, 200)), (disabled, noSize));
        // 200 x 200 in a 400 x 200 window gives the scale min(2, 1) = 1 and a left bar of (400 -
        // 200) / 2 = 100.
        Assert.Equal(new RectF(100, 0, 200, 200), fitted);
        Assert.Equal(new Vector2(100, 100), scaler.ToCanvas(new Vector2(200, 100)));
    }

    /// <summary>
    /// Leaves ReferenceResolution at its default, which the expectations above take to be 750 x
    /// 1334.
    /// </summary>
    private static UIScaler Root() => new SceneObject("UIRoot") { Layer = RenderLayers.UI }.AddComponent<UIScaler>();

    /// <summary>
    /// Anchors on opposite corners with zero offsets make the rectangle equal to its parent's.
    /// </summary>
    private static UIRect Stretched(string name, SceneObject parent)
    {
        var obj = new SceneObject(name) { Layer = RenderLayers.UI };
        obj.SetParent(parent);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Both anchors sit on the parent's top-left corner, so min and max are plain corner positions
    /// in the parent: (100, 200) and (300, 260) give a size of 200 x 60.
    /// </summary>
    private static UIRect Child(string name, UIRect parent, Vector2 min, Vector2 max)
    {
        var obj = new SceneObject(name) { Layer = RenderLayers.UI };
        obj.SetParent(parent.SceneObject);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = min;
        rect.OffsetMax = max;
        return rect;
    }
}
