using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// Fills its object's <see cref="UIRect"/> with a sprite, else a texture, tinted; with neither, with the tint alone.
/// Draws nothing without a rectangle or when the rectangle is empty.
/// </summary>
public sealed class UIImage : SceneDrawable
{
    /// <summary>The whole texture drawn when no <see cref="Sprite"/> is set. Default none.</summary>
    public Texture? Texture;

    /// <summary>The part of a texture drawn; wins over <see cref="Texture"/>. Default none.</summary>
    public Sprite? Sprite;

    /// <summary>Multiplies the picture's colours, or fills the rectangle when there is no picture. Default white.</summary>
    public Color Tint = Color.White;

    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        if (SceneObject.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var target = rect.GetWorldRect();
        if (target.Width <= 0 || target.Height <= 0)
        {
            return;
        }

        if (Sprite is { } sprite)
        {
            renderer.DrawTexture(sprite.Texture, sprite.Source, target, Tint);
        }
        else if (Texture is { } texture)
        {
            renderer.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), target, Tint);
        }
        else
        {
            renderer.FillRect(target, Tint);
        }
    }
}
