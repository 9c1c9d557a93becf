/*
 * Checks what cameras draw, and in which order, by stepping the frame loop against a
 * RecordingRenderer and reading its commands. The constructor installs the renderer and a display
 * of the same 400 x 200 size, the helpers build cameras and UI objects, and Drawn turns the
 * commands into colours and texts, so a panel's tint serves as its name in the expected lists.
 * Tests that step more than once rely on the commands being those of the latest frame.
 */
using System.Numerics;
using Kolvex.Engine.Rendering;
using Kolvex.Engine.Tests.Support;
using Kolvex.Testing;

namespace Kolvex.Engine.Tests.Drawing;

public sealed class SceneDrawingTests : EngineTest
{
    private readonly RecordingRenderer _renderer = new(400, 200);

    public SceneDrawingTests()
    {
        Screen.Display = new FixedDisplay(400, 200);
        Application.Renderer = _renderer;
    }

    [Fact]
    public void Camera_DrawsItsMaskedLayersInHierarchyOrder_AndOneObjectsDrawablesByDrawOrder()
    {
        AddCamera("UI camera", RenderLayers.GetMask("UI"));
        var root = Panel("Root", null, "#000001");
        var first = Panel("First", root, "#000002");
        Label(first, "on top of First", drawOrder: 1);
        // Added last but drawn first: the panel's own image counts as order 0, so -1 goes under it
        // and 1 over it.
        Label(first, "under it", drawOrder: -1);
        Panel("Grandchild", first, "#000003");
        Panel("Second", root, "#000004");
        // The Default layer is not in the camera's UI mask, so this panel must be missing from the
        // result.
        Panel("Elsewhere", null, "#000005").SceneObject.Layer = RenderLayers.Default;

        FrameLoop.Step(0.016f);

        // A parent comes before its children, and a whole branch before the next sibling. Draw
        // order sorts within one object only, so "on top of First" still precedes the grandchild.
        Assert.Equal(["#000001", "under it", "#000002", "on top of First", "#000003", "#000004"], Drawn());
    }

    [Fact]
    public void Camera_SkipsInactiveObjectsWithTheirChildren_AndDisabledDrawables()
    {
        AddCamera("camera", RenderLayers.Everything);
        var hidden = Panel("Hidden", null, "#000001");
        Panel("Child of hidden", hidden, "#000002");
        var disabled = Panel("Disabled", null, "#000003");
        Panel("Shown", null, "#000004");
        // A full frame runs first, so the second one shows that switching off also works for
        // objects already drawn.
        FrameLoop.Step(0.016f);
        // The child stays active itself and must vanish through its parent alone.
        hidden.SceneObject.SetActive(false);
        disabled.Enabled = false;

        FrameLoop.Step(0.016f);

        Assert.Equal(["#000004"], Drawn());
    }

    [Fact]
    public void Cameras_DrawByDepth_EachItsOwnLayers()
    {
        RenderLayers.SetName(8, "World");
        // The front camera is created first, so creation order would give the opposite of the
        // expected result; depth -10 has to draw before 10.
        AddCamera("front", RenderLayers.GetMask("UI"), depth: 10);
        AddCamera("back", RenderLayers.GetMask("World"), depth: -10);
        Panel("Hud", null, "#0000AA");
        Panel("Ground", null, "#00AA00").SceneObject.Layer = RenderLayers.NameToLayer("World");

        FrameLoop.Step(0.016f);

        Assert.Equal(["#00AA00", "#0000AA"], Drawn());
    }

    [Fact]
    public void Image_FillsItsWorldRectangle_WithTheSpriteBeforeTheTextureBeforeTheTint()
    {
        AddCamera("camera", RenderLayers.Everything);
        var texture = Texture.FromPng("sheet", PngImage.Encode(64, 32, (_, _) => Color.White));
        var sprite = new Sprite("star", texture, new RectF(32, 0, 16, 16));
        // Even a fully transparent tint yields a fill command, and this is the single one checked
        // at the end. Its offsets around the screen centre (200, 100) give the rectangle (100, 50,
        // 200, 100).
        var parent = Panel("Parent", null, "#00000000");
        parent.GetComponent<UIRect>()!.OffsetMin = new Vector2(-100, -50);
        parent.GetComponent<UIRect>()!.OffsetMax = new Vector2(100, 50);
        var both = Panel("Both", parent, "#FF0000");
        both.Texture = texture;
        both.Sprite = sprite;
        Stretch(both.GetComponent<UIRect>()!, new Vector2(10, 10), new Vector2(-10, -10));
        var whole = Panel("Whole", parent, "#00FF00");
        whole.Texture = texture;

        FrameLoop.Step(0.016f);

        var textures = _renderer.Commands.OfType<TextureCommand>().ToList();
        Assert.Equal(2, textures.Count);
        // With both set, the sprite's region is the source, not the whole sheet. The target is the
        // parent's rectangle inset by 10 on each side: 180 x 80 at (110, 60).
        Assert.Equal((new RectF(32, 0, 16, 16), new RectF(110, 60, 180, 80), Color.Parse("#FF0000")), (textures[0].Source, textures[0].Target, textures[0].Tint));
        Assert.Equal(new RectF(0, 0, 64, 32), textures[1].Source);
        Assert.Equal(new RectF(100, 50, 200, 100), _renderer.Commands.OfType<FillRectCommand>().Single().Rect);
    }

    [Theory]
    // The recording renderer measures a Latin letter at half the size: "abcd" at 20 px is 40 x 20.
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 180f)]
    [InlineData(TextAlign.Right, 260f)]
    public void Text_SitsByItsAlignmentAcrossTheRectangle_AndCentredDownIt(TextAlign align, float x)
    {
        AddCamera("camera", RenderLayers.Everything);
        var text = Label(NewRect("Box", null), "abcd", align: align);
        text.Size = 20;
        text.Color = Color.Yellow;

        FrameLoop.Step(0.016f);

        var line = Assert.Single(_renderer.Commands.OfType<TextCommand>());
        // The box runs from x 100 to 300 and the text is 40 wide: left 100, centre 100 + (200 -
        // 40) / 2 = 180, right 300 - 40 = 260. Down the box, 100 - 20 / 2 = 90.
        Assert.Equal((new Vector2(x, 90), 20f, Color.Yellow), (line.Position, line.Size, line.Color));
    }

    [Fact]
    public void DrawableThatFails_IsLoggedWithItsObject_AndTheOthersStillDraw()
    {
        AddCamera("camera", RenderLayers.Everything);
        // Created before the healthy panel, so the failure comes first and must not stop what
        // follows.
        NewRect("Broken", null).SceneObject.AddComponent<FailingDrawable>();
        Panel("After", null, "#000001");

        FrameLoop.Step(0.016f);

        Assert.Equal(["#000001"], Drawn());
        Assert.Contains(Logs.Errors, e => e.Contains("'Broken'", StringComparison.Ordinal) && e.Contains("no picture today", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyedDrawables_AreNoLongerDrawn()
    {
        AddCamera("camera", RenderLayers.Everything);
        var gone = Panel("Gone", null, "#000001");
        Panel("Stays", null, "#000002");
        FrameLoop.Step(0.016f);

        EngineObject.Destroy(gone.SceneObject);
        // Two frames follow the destroy, so the check does not depend on the object being gone in
        // the first.
        FrameLoop.Step(0.016f);
        FrameLoop.Step(0.016f);

        Assert.Equal(["#000002"], Drawn());
    }

    [Fact]
    public void TemplateFile_PutsObjectsOnLayersByName_AndReadsColoursAsHexText()
    {
        AddCamera("UI camera", RenderLayers.GetMask("UI"));
        // Anchors from 0 to 1 with zero offsets stretch the badge over the whole 400 x 200 screen,
        // and DrawOrder 1 puts its text after the image.
        var template = ObjectTemplate.FromJson("""
            {
              "name": "Badge", "layer": "UI",
              "behaviours": [
                { "type": "Kolvex.Engine.UIRect", "settings": { "AnchorMin": { "X": 0, "Y": 0 }, "AnchorMax": { "X": 1, "Y": 1 }, "OffsetMin": { "X": 0, "Y": 0 }, "OffsetMax": { "X": 0, "Y": 0 } } },
                { "type": "Kolvex.Engine.UIImage", "settings": { "Tint": "#11223380" } },
                { "type": "Kolvex.Engine.UIText", "settings": { "Text": "徽章", "Size": 30, "Color": "#FFFFFF", "Align": "Left", "DrawOrder": 1 } }
              ]
            }
            """, "badge.template.json");

        var badge = template.Instantiate();
        FrameLoop.Step(0.016f);

        Assert.Equal(RenderLayers.UI, badge.Layer);
        Assert.Equal(["#11223380", "徽章"], Drawn());
        Assert.Equal(new RectF(0, 0, 400, 200), _renderer.Commands.OfType<FillRectCommand>().Single().Rect);
    }

    /// <summary>
    /// Other commands appear under their type name instead of being dropped, so an unexpected clip
    /// or texture makes the list comparison fail.
    /// </summary>
    private List<string> Drawn() => _renderer.Commands.Select(c => c switch
    {
        FillRectCommand fill => ToHex(fill.Color),
        TextCommand text => text.Text,
        _ => c.GetType().Name,
    }).ToList();

    /// <summary>
    /// Alpha is written only when it is not 255, so the result matches the text the tints were
    /// parsed from, such as "#11223380".
    /// </summary>
    private static string ToHex(Color c) => c.A == 255 ? $"#{c.R:X2}{c.G:X2}{c.B:X2}" : $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";

    private static void AddCamera(string name, int mask, int depth = 0)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.CullingMask = mask;
        camera.Depth = depth;
    }

    /// <summary>
    /// Makes a 200 x 20 box around its parent's centre, or the screen's when the parent is null: x
    /// 100 to 300 and y 90 to 110 here. Objects start on the UI layer; tests that need another one
    /// change it afterwards.
    /// </summary>
    private static UIRect NewRect(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name) { Layer = RenderLayers.UI };
        obj.SetParent(parent);
        var rect = obj.AddComponent<UIRect>();
        rect.OffsetMin = new Vector2(-100, -10);
        rect.OffsetMax = new Vector2(100, 10);
        return rect;
    }

    private static UIImage Panel(string name, UIImage? parent, string tint)
    {
        var image = NewRect(name, parent?.SceneObject).SceneObject.AddComponent<UIImage>();
        image.Tint = Color.Parse(tint);
        return image;
    }

    private static UIText Label(UIImage owner, string text, int drawOrder = 0, TextAlign align = TextAlign.Center) =>
        Label(owner.SceneObject.GetComponent<UIRect>()!, text, drawOrder, align);

    private static UIText Label(UIRect owner, string text, int drawOrder = 0, TextAlign align = TextAlign.Center)
    {
        // Small enough for the 20 px rows, so nothing overflows and clips.
        var label = owner.SceneObject.AddComponent<UIText>();
        label.Size = 16;
        label.Text = text;
        label.DrawOrder = drawOrder;
        label.Align = align;
        return label;
    }

    /// <summary>
    /// With the anchors on the parent's corners, the offsets act as insets: (10, 10) and (-10, -10)
    /// shrink 200 x 100 to 180 x 80.
    /// </summary>
    private static void Stretch(UIRect rect, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>
    /// Throws on each draw; the message is what the failure test looks for in the log.
    /// </summary>
    public sealed class FailingDrawable : SceneDrawable
    {
        protected internal override void Draw(IRenderer renderer, Camera camera) => throw new InvalidOperationException("no picture today");
    }
}
