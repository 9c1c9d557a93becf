/*
 * Checks that a group of coloured quads is recorded as one command, and that renderers without
 * their own batch drawing still draw each quad. The recording tests compare the frame being drawn
 * (Commands) with the one finished before it (LastFrame), which later draws must not alter. The
 * fallback test uses a small renderer that only collects the calls it receives.
 */
using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine.Tests.Rendering;

public sealed class QuadBatchTests
{
    private static readonly ColoredQuad[] First = [new(new RectF(0, 0, 4, 4), Color.Red), new(new RectF(10, 20, 4, 6), Color.Blue)];
    private static readonly ColoredQuad[] Second = [new(new RectF(50, 50, 2, 2), Color.Green)];

    [Fact]
    public void DrawQuads_RecordsOneBatchWithBoundsAndClip()
    {
        var renderer = new RecordingRenderer(100, 100);
        renderer.BeginFrame(Color.Black);
        renderer.PushClip(new RectF(0, 0, 12, 100));
        renderer.DrawQuads(null, First);
        renderer.PopClip();
        renderer.EndFrame();

        var batch = Assert.Single(renderer.Commands.OfType<QuadBatchCommand>());
        Assert.Equal(First, batch.Quads.ToArray());
        // The union of both quads: the second one ends at 10 + 4 = 14 and 20 + 6 = 26.
        Assert.Equal(new RectF(0, 0, 14, 26), batch.Bounds);
        // The clip ends at x = 12, so it cuts two units off the width and leaves the height alone.
        Assert.Equal(new RectF(0, 0, 12, 26), batch.VisibleBounds);
        Assert.Null(batch.Texture);
    }

    [Fact]
    public void DrawQuads_RefilledBatches_LeaveTheLastFrameAsItWas()
    {
        var renderer = new RecordingRenderer(100, 100);
        // Two finished frames come first, so a renderer that alternates between two frame lists is
        // back on the one that held First when the third frame is drawn.
        Frame(renderer, First);
        Frame(renderer, Second);
        renderer.BeginFrame(Color.Black);
        renderer.DrawQuads(null, First);

        var last = Assert.Single(renderer.LastFrame.OfType<QuadBatchCommand>());
        var now = Assert.Single(renderer.Commands.OfType<QuadBatchCommand>());
        Assert.Equal(Second, last.Quads.ToArray());
        Assert.Equal(First, now.Quads.ToArray());
        // Equal contents would not be enough: a shared command object would change the last frame
        // as soon as the current one is refilled.
        Assert.NotSame(last, now);
    }

    [Fact]
    public void DrawQuads_AfterTheFrameEnded_LastFrameKeepsItsBatch()
    {
        var renderer = new RecordingRenderer(100, 100);
        Frame(renderer, First);
        // This draw falls between EndFrame and BeginFrame. It must not write into the batch that
        // LastFrame holds, and BeginFrame clears it, so one batch is left in Commands below.
        renderer.DrawQuads(null, Second);
        renderer.BeginFrame(Color.Black);
        renderer.DrawQuads(null, Second);

        Assert.Equal(First, Assert.Single(renderer.LastFrame.OfType<QuadBatchCommand>()).Quads.ToArray());
        Assert.Equal(Second, Assert.Single(renderer.Commands.OfType<QuadBatchCommand>()).Quads.ToArray());
    }

    [Fact]
    public void DrawQuads_ByDefault_FillsOrDrawsTheWholeTextureOncePerQuad()
    {
        var texture = Texture.FromPng("dot", Kolvex.Testing.PngImage.Encode(8, 4, (_, _) => Color.White));
        var renderer = new CallCounter();
        // CallCounter does not declare DrawQuads, so the default body can only be reached through
        // the interface type.
        IRenderer surface = renderer;

        surface.DrawQuads(null, First);
        surface.DrawQuads(texture, Second);

        Assert.Equal([First[0].Rect, First[1].Rect], renderer.Fills);
        var drawn = Assert.Single(renderer.Textures);
        // The source is the full 8x4 texture, and the quad's colour is passed on as the tint.
        Assert.Equal((new RectF(0, 0, 8, 4), Second[0].Rect, Color.Green), drawn);
    }

    /// <summary>
    /// Records a complete frame; only after EndFrame does it become LastFrame.
    /// </summary>
    private static void Frame(RecordingRenderer renderer, ColoredQuad[] quads)
    {
        renderer.BeginFrame(Color.Black);
        renderer.DrawQuads(null, quads);
        renderer.EndFrame();
    }

    // Implements only what it must, so the interface's own batch drawing runs.
    private sealed class CallCounter : IRenderer
    {
        public List<RectF> Fills { get; } = [];

        public List<(RectF Source, RectF Target, Color Tint)> Textures { get; } = [];

        public int Width => 100;

        public int Height => 100;

        public void BeginFrame(Color clear)
        {
        }

        public void EndFrame()
        {
        }

        public void FillRect(RectF rect, Color color) => Fills.Add(rect);

        public void DrawRect(RectF rect, Color color, float thickness = 1f)
        {
        }

        public void DrawTexture(Texture texture, RectF source, RectF target, Color tint) => Textures.Add((source, target, tint));

        public void DrawText(string text, Vector2 position, float size, Color color)
        {
        }

        public Vector2 MeasureText(string text, float size) => Vector2.Zero;

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        public void PushTransform(Matrix4x4 transform)
        {
        }

        public void PopTransform()
        {
        }
    }
}
