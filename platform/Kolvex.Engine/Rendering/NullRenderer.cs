/*
 * Accepts every drawing, clip and transform call with an empty body and keeps no stack, so a pop
 * without a push does not throw. Callers still get a settable size and text measurements to lay
 * out against.
 */
using System.Numerics;

namespace Kolvex.Engine.Rendering;

/// <summary>Draws nothing; measures text as half its size per character. The default for headless runs.</summary>
public sealed class NullRenderer(int width = 750, int height = 1334) : IRenderer
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public void BeginFrame(Color clear)
    {
    }

    public void EndFrame()
    {
    }

    public void FillRect(RectF rect, Color color)
    {
    }

    public void DrawRect(RectF rect, Color color, float thickness = 1f)
    {
    }

    public void DrawTexture(Texture texture, RectF source, RectF target, Color tint)
    {
    }

    /// <summary>
    /// Replaces the interface's default, which would loop over the quads.
    /// </summary>
    public void DrawQuads(Texture? texture, ReadOnlySpan<ColoredQuad> quads)
    {
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
    }

    /// <summary>
    /// Null text is zero wide but one line high; "abc" at size 20 gives 30 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new((text?.Length ?? 0) * size * 0.5f, size);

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
