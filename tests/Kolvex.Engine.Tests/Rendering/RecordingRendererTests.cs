using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine.Tests.Rendering;

public sealed class RecordingRendererTests
{
    private readonly RecordingRenderer _renderer = new(200, 100);

    [Fact]
    public void PushClip_Nested_RecordsIntersectionAndRestoresOnPop()
    {
        _renderer.BeginFrame(Color.Black);
        _renderer.PushClip(new RectF(10, 10, 100, 50));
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
        Assert.False(fills[1].IsVisible);
        Assert.Equal(new RectF(0, 0, 200, 100), fills[2].Clip);
        Assert.True(fills[2].IsVisible);
        Assert.Equal(new RectF(10, 10, 100, 50), Assert.IsType<PopClipCommand>(_renderer.Commands[3]).Clip);
    }

    [Fact]
    public void PushClip_Disjoint_EverythingInsideIsInvisible()
    {
        _renderer.PushClip(new RectF(0, 0, 10, 10));
        _renderer.PushClip(new RectF(50, 50, 10, 10));
        _renderer.DrawText("hidden", new Vector2(50, 50), 10, Color.White);

        var text = Assert.Single(_renderer.Commands.OfType<TextCommand>());
        Assert.Equal(0, text.Clip.Width * text.Clip.Height);
        Assert.False(text.IsVisible);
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
        Assert.Equal(2, _renderer.FrameCount);
        Assert.Equal(Color.Blue, _renderer.ClearColor);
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
        Assert.Equal(new RectF(3, 4, width, size), _renderer.Commands[^1].Bounds);
    }

    [Fact]
    public void DrawTexture_Released_RecordsNothing()
    {
        var texture = Texture.FromPng("t", TinyPng());
        _renderer.DrawTexture(texture, new RectF(0, 0, 1, 1), new RectF(0, 0, 10, 10), Color.White);
        texture.Release();
        _renderer.DrawTexture(texture, new RectF(0, 0, 1, 1), new RectF(0, 0, 10, 10), Color.White);

        Assert.Same(texture, Assert.Single(_renderer.Commands.OfType<TextureCommand>()).Texture);
    }

    // A PNG header of a 1x1 image: enough for Texture.FromPng.
    private static byte[] TinyPng() =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0,
    ];
}
