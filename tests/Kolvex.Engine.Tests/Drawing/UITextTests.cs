/*
 * Checks how a UI text label breaks, aligns, clips and caches its lines. The constructor installs
 * a 400 by 200 display and a counting renderer; a test then builds a label, steps the frame loop
 * and reads back the text and clip commands that the wrapped recording renderer holds. The label
 * is drawn only by a frame step, so changes to it must come before the step whose output is
 * asserted. Expected coordinates follow from the fixed letter widths and from the box that the
 * label helper places at (50, 20).
 */
using System.Numerics;
using Kolvex.Engine.Rendering;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Drawing;

/// <summary>The recording renderer measures a Latin letter at half the size and a CJK one at the size: at 20 px, 10 and 20 wide.</summary>
public sealed class UITextTests : EngineTest
{
    /// <summary>
    /// Stands between the label and the recording: the engine measures and draws through the
    /// counter, while assertions read the commands from its Inner renderer.
    /// </summary>
    private readonly MeasureCounter _renderer = new(new RecordingRenderer(400, 200));

    public UITextTests()
    {
        Screen.Display = new FixedDisplay(400, 200);
        Application.Renderer = _renderer;
        new SceneObject("Camera").AddComponent<Camera>();
    }

    /// <summary>
    /// Text, whether wrapping is on, and the expected lines, for a box 100 wide at size 20. That
    /// fits ten Latin letters, so "Please check" (12) is split while "check your" (exactly 10)
    /// stays whole.
    /// </summary>
    public static TheoryData<string, bool, string[]> Texts => new()
    {
        { "OK", true, ["OK"] },
        { "Please check your local network", true, ["Please", "check your", "local", "network"] }, // ten letters a line
        { "请检查本地网络连接", true, ["请检查本地", "网络连接"] }, // five CJK characters a line, no spaces
        { "服务器维护中，请稍后再试。", true, ["服务器维护", "中，请稍后", "再试。"] }, // a comma never starts a line
        { "one\ntwo\r\n\nthree", true, ["one", "two", string.Empty, "three"] }, // explicit breaks, an empty line kept
        { "Supercalifragilistic", true, ["Supercalif", "ragilistic"] }, // a word wider than the box breaks where it must
        { string.Empty, true, [] },
        { "Please check your local network", false, ["Please check your local network"] }, // no wrapping: one line
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_IsBrokenIntoLinesThatFitTheRectangle(string text, bool wrap, string[] expected)
    {
        var label = Label(text, width: 100, height: 200);
        label.WordWrap = wrap;

        FrameLoop.Step(0.016f);

        Assert.Equal(expected, label.Lines);
        // An empty line stays in Lines, where it takes up a row, but produces no text command,
        // hence the filter on the expected side.
        Assert.Equal(expected.Where(l => l.Length > 0), Drawn().Select(t => t.Text));
    }

    /// <summary>
    /// Horizontally, "ab" is 20 wide and "cdef" 40, so centring gives 50 + 80 / 2 = 90 and 50 + 60
    /// / 2 = 80. Vertically, the two lines make a block of 48; in the middle it starts at 20 + 52 /
    /// 2 = 46, and a letter 20 high inside a line of 24 adds 2, giving 48.
    /// </summary>
    [Theory]
    // "ab" and "cdef" at 20 in the box (50, 20, 100, 100): lines 24 high, the letters in the middle of each
    [InlineData(TextAlign.Left, VerticalAlign.Top, 50f, 50f, 22f)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 90f, 80f, 48f)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 130f, 110f, 74f)]
    public void Lines_ArePlacedByTheAlignments(TextAlign align, VerticalAlign vertical, float firstX, float secondX, float firstY)
    {
        var label = Label("ab\ncdef", width: 100, height: 100);
        label.Align = align;
        label.VerticalAlign = vertical;

        FrameLoop.Step(0.016f);

        var lines = Drawn();
        Assert.Equal([new Vector2(firstX, firstY), new Vector2(secondX, firstY + 24)], lines.Select(l => l.Position));
        // The block of 48 fits the height of 100, so no clip may be pushed.
        Assert.DoesNotContain(_renderer.Inner.Commands, c => c is PushClipCommand);
    }

    [Fact]
    public void Overflow_IsClippedToTheRectangle()
    {
        // Four lines of 24 need 96 in a box 40 high. The four text commands are still expected
        // between push and pop: lines outside the box are cut by the clip, not skipped.
        Label("one\ntwo\nthree\nfour", width: 100, height: 40);

        FrameLoop.Step(0.016f);

        var commands = _renderer.Inner.Commands;
        var push = Assert.IsType<PushClipCommand>(commands[0]);
        Assert.Equal(new RectF(50, 20, 100, 40), push.Requested);
        Assert.All(commands.Skip(1).Take(4), c => Assert.Equal(push.Clip, Assert.IsType<TextCommand>(c).Clip));
        Assert.IsType<PopClipCommand>(commands[5]);
    }

    [Fact]
    public void Lines_AreMeasuredOnce_UntilTheTextItsSizeOrTheRectangleWidthChange()
    {
        var label = Label("Please check your local network", width: 100, height: 200);
        var rect = label.SceneObject.GetComponent<UIRect>()!;
        FrameLoop.Step(0.016f);
        // The counter is never reset, so an unchanged total after later frames means that nothing
        // was measured again.
        var afterFirst = _renderer.Measures;

        FrameLoop.Step(0.016f);
        rect.AnchoredPosition += new Vector2(30, 10); // moved, same width
        FrameLoop.Step(0.016f);
        var steady = _renderer.Measures;

        label.Text = "请检查本地网络连接";
        FrameLoop.Step(0.016f);
        // Copied before the next step, because the recording holds only the latest frame's
        // commands.
        var newText = Drawn().Select(t => t.Text).ToList();
        label.Size = 10;
        FrameLoop.Step(0.016f);
        var smaller = Drawn().Select(t => t.Text).ToList();
        // The width falls from 100 to 40, room for four CJK characters at size 10, so nine
        // characters break as 4, 4 and 1.
        rect.OffsetMax += new Vector2(-60, 0);
        FrameLoop.Step(0.016f);

        // Guards the equality below, which would also hold if the label never measured through
        // this renderer.
        Assert.True(afterFirst > 0);
        Assert.Equal(afterFirst, steady);
        Assert.Equal(["请检查本地", "网络连接"], newText);
        Assert.Equal(["请检查本地网络连接"], smaller);
        Assert.Equal(["请检查本", "地网络连", "接"], Drawn().Select(t => t.Text));
    }

    private List<TextCommand> Drawn() => _renderer.Inner.Commands.OfType<TextCommand>().ToList();

    private static UIText Label(string text, float width, float height)
    {
        var obj = new SceneObject("Label") { Layer = RenderLayers.UI };
        var rect = obj.AddComponent<UIRect>();
        // With both anchors at zero the offsets act as absolute corners, so the box starts at (50,
        // 20) whatever the display size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(50, 20);
        rect.OffsetMax = new Vector2(50 + width, 20 + height);
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.Size = 20;
        return label;
    }

    /// <summary>Counts the measures asked of the recording renderer it draws through.</summary>
    private sealed class MeasureCounter(RecordingRenderer inner) : IRenderer
    {
        public RecordingRenderer Inner { get; } = inner;

        public int Measures { get; private set; }

        public int Width => Inner.Width;

        public int Height => Inner.Height;

        public void BeginFrame(Color clear) => Inner.BeginFrame(clear);

        public void EndFrame() => Inner.EndFrame();

        public void FillRect(RectF rect, Color color) => Inner.FillRect(rect, color);

        public void DrawRect(RectF rect, Color color, float thickness = 1) => Inner.DrawRect(rect, color, thickness);

        public void DrawTexture(Texture texture, RectF source, RectF target, Color tint) => Inner.DrawTexture(texture, source, target, tint);

        public void DrawText(string text, Vector2 position, float size, Color color) => Inner.DrawText(text, position, size, color);

        /// <summary>
        /// The one call that does more than forward; the result is still the inner renderer's, so
        /// counting does not alter the layout.
        /// </summary>
        public Vector2 MeasureText(string text, float size)
        {
            Measures++;
            return Inner.MeasureText(text, size);
        }

        public void PushClip(RectF rect) => Inner.PushClip(rect);

        public void PopClip() => Inner.PopClip();

        public void PushTransform(Matrix4x4 transform) => Inner.PushTransform(transform);

        public void PopTransform() => Inner.PopTransform();
    }
}
