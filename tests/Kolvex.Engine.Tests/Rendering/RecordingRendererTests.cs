/*
 * Checks the renderer that records draw calls as commands instead of drawing them. Clips and
 * transforms are stacks: a push combines with what is active, a pop restores what was there
 * before, and commands keep the clip that held when they were recorded. BeginFrame empties
 * Commands, and EndFrame turns them into LastFrame and drops anything still pushed. Commands that
 * repeat those of the last frame are reused as the same objects, so a caller can find changes by
 * comparing references.
 */
using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine.Tests.Rendering;

public sealed class RecordingRendererTests
{
    /// <summary>
    /// The test framework creates the class anew for each test, so no frame or stack carries over.
    /// The size is also the clip when nothing is pushed.
    /// </summary>
    private readonly RecordingRenderer _renderer = new(200, 100);

    [Fact]
    public void PushClip_Nested_RecordsIntersectionAndRestoresOnPop()
    {
        _renderer.BeginFrame(Color.Black);
        _renderer.PushClip(new RectF(10, 10, 100, 50));
        // The first clip spans x 10 to 110 and y 10 to 60, this one x 50 to 550 and y 0 to 30.
        // They share x 50 to 110 and y 10 to 30, which is (50, 10, 60, 20).
        _renderer.PushClip(new RectF(50, 0, 500, 30));
        _renderer.FillRect(new RectF(0, 0, 200, 100), Color.Red);
        _renderer.PopClip();
        _renderer.FillRect(new RectF(0, 0, 5, 5), Color.Red);
        _renderer.PopClip();
        _renderer.FillRect(new RectF(0, 0, 5, 5), Color.Red);
        _renderer.EndFrame();

        var fills = _renderer.Commands.OfType<FillRectCommand>().ToArray();
        Assert.Equal(new RectF(50, 10, 60, 20), fills[0].Clip);
        Assert.Equal(new RectF(50, 10, 60, 20), fills[0].VisibleBounds);
        Assert.Equal(new RectF(10, 10, 100, 50), fills[1].Clip);
        // The fill ends at 5 and the clip starts at 10. The command is still recorded, only marked
        // as not visible.
        Assert.False(fills[1].IsVisible);
        Assert.Equal(new RectF(0, 0, 200, 100), fills[2].Clip);
        Assert.True(fills[2].IsVisible);
        // Index 3 follows two pushes and a fill. A pop command carries the clip it restores, not
        // the one it removes.
        Assert.Equal(new RectF(10, 10, 100, 50), Assert.IsType<PopClipCommand>(_renderer.Commands[3]).Clip);
    }

    [Fact]
    public void PushClip_Disjoint_EverythingInsideIsInvisible()
    {
        _renderer.PushClip(new RectF(0, 0, 10, 10));
        _renderer.PushClip(new RectF(50, 50, 10, 10));
        _renderer.DrawText("hidden", new Vector2(50, 50), 10, Color.White);

        var text = Assert.Single(_renderer.Commands.OfType<TextCommand>());
        // Only the area is checked, because an empty intersection has no meaningful position.
        Assert.Equal(0, text.Clip.Width * text.Clip.Height);
        Assert.False(text.IsVisible);
    }

    [Fact]
    public void PushTransform_ComposesInnerFirst_AndPopRestores()
    {
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        var move = Matrix4x4.CreateTranslation(100, 10, 0);
        _renderer.BeginFrame(Color.Black);

        _renderer.PushTransform(move);
        // The transform pushed last is applied to points first, so the active matrix is turn
        // followed by move.
        _renderer.PushTransform(turn);
        var inner = _renderer.Transform;
        _renderer.PopTransform();
        var outer = _renderer.Transform;
        _renderer.PopTransform();

        // (10, 0) turns to (0, 10), then moves to (100, 20).
        Assert.True(ProjectiveMap.TryMap(inner, new Vector2(10, 0), out var mapped));
        Assert.Equal(100f, mapped.X, 4);
        Assert.Equal(20f, mapped.Y, 4);
        Assert.Equal(move, outer);
        Assert.Equal(Matrix4x4.Identity, _renderer.Transform);
        // A push records the combined matrix rather than its own argument, and a pop records the
        // matrix that is active after it.
        Assert.Equal(inner, Assert.IsType<PushTransformCommand>(_renderer.Commands[1]).Transform);
        Assert.Equal(move, Assert.IsType<PopTransformCommand>(_renderer.Commands[2]).Transform);
    }

    [Fact]
    public void PushClip_UnderATransform_ClipsToTheWindowBoxOfTheMappedRectangle()
    {
        _renderer.BeginFrame(Color.Black);
        // Scaling comes first: (0, 0) goes to (10, 5) and (20, 10) to (50, 25), a box of 40 by 20
        // that lies wholly inside the window.
        _renderer.PushTransform(Matrix4x4.CreateScale(2, 2, 1) * Matrix4x4.CreateTranslation(10, 5, 0));

        _renderer.PushClip(new RectF(0, 0, 20, 10));

        Assert.Equal(new RectF(10, 5, 40, 20), _renderer.Clip);
    }

    [Fact]
    public void Transforms_LeftPushedAtTheFrameEnd_AreDroppedWithAnError_AndPopWithoutPushThrows()
    {
        // The leftover push is reported through the log, not thrown, so the errors have to be
        // captured before EndFrame runs.
        using var logs = Log.Capture();
        _renderer.BeginFrame(Color.Black);
        _renderer.PushTransform(Matrix4x4.CreateTranslation(1, 1, 0));

        _renderer.EndFrame();

        Assert.Equal(0, _renderer.TransformDepth);
        Assert.Contains(logs.Errors, e => e.Contains("transform", StringComparison.Ordinal));
        _renderer.BeginFrame(Color.Black);
        // The new frame starts with an empty stack; if the old push had survived, this pop would
        // succeed.
        Assert.Throws<InvalidOperationException>(_renderer.PopTransform);
    }

    [Fact]
    public void PopClip_WithoutPush_Throws()
    {
        _renderer.BeginFrame(Color.Black);
        Assert.Throws<InvalidOperationException>(_renderer.PopClip);
    }

    [Fact]
    public void EndFrame_ClipsLeftPushed_LoggedAndDropped()
    {
        using var log = Log.Capture();
        _renderer.BeginFrame(Color.Black);
        _renderer.PushClip(new RectF(0, 0, 1, 1));
        _renderer.EndFrame();

        Assert.Contains(log.Errors, e => e.Contains("clip(s) still pushed"));
        Assert.Equal(0, _renderer.ClipDepth);
        // With the leftover clip gone, the whole window is the clip again and the next frame is
        // not cut to one pixel.
        Assert.Equal(new RectF(0, 0, 200, 100), _renderer.Clip);
    }

    [Fact]
    public void BeginFrame_ClearsCommands_LastFrameKeptUntilNextEnd()
    {
        _renderer.BeginFrame(Color.Black);
        _renderer.DrawText("one", Vector2.Zero, 10, Color.White);
        _renderer.EndFrame();
        _renderer.BeginFrame(Color.Blue);
        _renderer.DrawText("two", Vector2.Zero, 10, Color.White);

        Assert.Equal(["two"], _renderer.Texts);
        Assert.Equal("one", Assert.IsType<TextCommand>(Assert.Single(_renderer.LastFrame)).Text);
        // Two frames were begun but only one ended, so the count goes up in BeginFrame.
        Assert.Equal(2, _renderer.FrameCount);
        Assert.Equal(Color.Blue, _renderer.ClearColor);
    }

    [Theory]
    [InlineData(null, -1)] // unchanged: every command is the last frame's
    [InlineData("fill.rect", 1)]
    [InlineData("fill.color", 1)]
    [InlineData("outline.thickness", 2)]
    [InlineData("texture.texture", 3)]
    [InlineData("texture.source", 3)]
    [InlineData("texture.tint", 3)]
    [InlineData("text.text", 4)]
    [InlineData("text.position", 4)]
    [InlineData("text.size", 4)]
    [InlineData("clip.requested", 0)] // also changes the clip of everything inside it
    public void EndFrame_SameCallsAsLastFrame_ReuseItsCommandsAndOnlyChangedOnesAreNew(string? change, int changedIndex)
    {
        var textures = new[] { Texture.FromPng("a", TinyPng()), Texture.FromPng("b", TinyPng()) };
        DrawSample(textures, null);
        // Copied to an array because the renderer may refill its lists while the second frame is
        // recorded.
        var first = _renderer.LastFrame.ToArray();

        DrawSample(textures, change);

        var second = _renderer.LastFrame;
        Assert.Equal(first.Length, second.Count);
        for (var i = 0; i < first.Length; i++)
        {
            // A command holds its clip, so a new outer clip changes those inside it too. The last
            // command is the final pop, which restores the full window in both frames and is
            // therefore reused.
            var insideChangedClip = change == "clip.requested" && i < first.Length - 1;
            if (i == changedIndex || insideChangedClip)
            {
                Assert.NotSame(first[i], second[i]);
                // A new object must also differ in value; an equal one should have been reused.
                Assert.NotEqual(first[i], second[i]);
            }
            else
            {
                // Reuse means the very same object, not merely an equal one.
                Assert.Same(first[i], second[i]);
            }
        }

        // The frame before is still intact while the next one is drawn over the spare list.
        _renderer.BeginFrame(Color.Black);
        _renderer.DrawText("other", Vector2.Zero, 10, Color.White);
        Assert.Equal(second, _renderer.LastFrame);
        Assert.Equal(["other"], _renderer.Texts);
    }

    [Theory]
    [InlineData("abcd", 20f, 40f)] // Latin: half the size per letter
    [InlineData("中文", 20f, 40f)] // CJK: full size per character
    [InlineData("A中", 10f, 15f)] // mixed
    [InlineData("", 10f, 0f)] // empty text has no width but a line height
    public void MeasureText_WidthByCharacterKind(string text, float size, float width)
    {
        Assert.Equal(new Vector2(width, size), _renderer.MeasureText(text, size));
        _renderer.DrawText(text, new Vector2(3, 4), size, Color.White);
        // The recorded bounds start at the text position and take the measured size, so layout and
        // drawing agree.
        Assert.Equal(new RectF(3, 4, width, size), _renderer.Commands[^1].Bounds);
    }

    [Fact]
    public void DrawTexture_Released_RecordsNothing()
    {
        var texture = Texture.FromPng("t", TinyPng());
        _renderer.DrawTexture(texture, new RectF(0, 0, 1, 1), new RectF(0, 0, 10, 10), Color.White);
        // Drawing a released texture is skipped without an exception, so only the draw before this
        // line leaves a command.
        texture.Release();
        _renderer.DrawTexture(texture, new RectF(0, 0, 1, 1), new RectF(0, 0, 10, 10), Color.White);

        Assert.Same(texture, Assert.Single(_renderer.Commands.OfType<TextureCommand>()).Texture);
    }

    // One of each command, with one field changed when asked.
    private void DrawSample(Texture[] textures, string? change)
    {
        _renderer.BeginFrame(Color.Black);
        // The order of calls fixes the indexes the test expects: 0 push clip, 1 fill, 2 outline, 3
        // texture, 4 text, 5 pop clip. A call added here shifts them.
        _renderer.PushClip(change == "clip.requested" ? new RectF(1, 0, 150, 80) : new RectF(0, 0, 150, 80));
        _renderer.FillRect(change == "fill.rect" ? new RectF(1, 2, 3, 5) : new RectF(1, 2, 3, 4), change == "fill.color" ? Color.Blue : Color.Red);
        _renderer.DrawRect(new RectF(5, 5, 20, 20), Color.White, change == "outline.thickness" ? 2f : 1f);
        _renderer.DrawTexture(
            textures[change == "texture.texture" ? 1 : 0],
            change == "texture.source" ? new RectF(0, 0, 1, 0.5f) : new RectF(0, 0, 1, 1),
            new RectF(10, 10, 32, 32),
            change == "texture.tint" ? Color.Red : Color.White);
        // A fresh string is built on each call, so reuse can only work if texts are compared by
        // content and not by reference.
        _renderer.DrawText(
            change == "text.text" ? new string('x', 2) : new string('x', 3),
            change == "text.position" ? new Vector2(4, 5) : new Vector2(4, 4),
            change == "text.size" ? 12 : 10,
            Color.White);
        _renderer.PopClip();
        _renderer.EndFrame();
    }

    // A PNG header of a 1x1 image: enough for Texture.FromPng.
    private static byte[] TinyPng() =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0,
    ];
}
