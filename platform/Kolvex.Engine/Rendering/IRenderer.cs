using System.Numerics;

namespace Kolvex.Engine.Rendering;

/// <summary>What the engine and the UI toolkit draw through. Coordinates are window pixels, origin top left.</summary>
public interface IRenderer
{
    /// <summary>Width of the drawing surface in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the drawing surface in pixels.</summary>
    int Height { get; }

    void BeginFrame(Color clear);

    void EndFrame();

    void FillRect(RectF rect, Color color);

    void DrawRect(RectF rect, Color color, float thickness = 1f);

    /// <summary>Draws the <paramref name="source"/> part of a texture into <paramref name="target"/>; a released texture draws nothing.</summary>
    void DrawTexture(Texture texture, RectF source, RectF target, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>, at <paramref name="size"/> pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>Size of a line of text as <see cref="DrawText"/> would draw it.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>
    /// Draws many quads in one call: each filled with its colour, or, with a <paramref name="texture"/>, the whole texture
    /// tinted by it. A released texture draws nothing. The default draws them one by one.
    /// </summary>
    void DrawQuads(Texture? texture, ReadOnlySpan<ColoredQuad> quads)
    {
        if (texture is null)
        {
            foreach (var quad in quads)
            {
                FillRect(quad.Rect, quad.Color);
            }

            return;
        }

        var source = new RectF(0, 0, texture.Width, texture.Height);
        foreach (var quad in quads)
        {
            DrawTexture(texture, source, quad.Rect, quad.Color);
        }
    }

    /// <summary>Limits drawing to <paramref name="rect"/> intersected with the current clip, until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>
    /// Maps what is drawn until <see cref="PopTransform"/> through <paramref name="transform"/>, then through the transform
    /// in force (see <see cref="ProjectiveMap"/>): a turn, or a plane in perspective. A clip pushed meanwhile covers the
    /// window box of its mapped corners.
    /// </summary>
    void PushTransform(Matrix4x4 transform);

    void PopTransform();
}
