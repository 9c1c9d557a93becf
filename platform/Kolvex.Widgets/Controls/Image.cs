using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>Shows a texture stretched over its box, tinted by <see cref="Color"/>.</summary>
public class Image : Widget
{
    /// <summary>The texture shown; null shows nothing.</summary>
    public UITexture? Texture { get; set; }

    /// <summary>Tint multiplied with the texture; white by default.</summary>
    public Color Color { get; set; } = Color.White;

    internal override Widget? HitTest(System.Numerics.Vector2 point) => Texture is null ? null : base.HitTest(point);

    protected override void Draw(IRenderer renderer, in DrawContext context)
    {
        if (Texture is { IsDisposed: false } texture)
        {
            renderer.DrawTexture(texture.NativeTexture, texture.Region, context.ToScreen(0, 0, Width, Height), context.Tint(Color));
        }
    }
}
