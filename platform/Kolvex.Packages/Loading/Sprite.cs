using Kolvex.Engine.Rendering;

namespace Kolvex.Packages;

/// <summary>A named rectangle of a sprite-sheet texture: a sub-asset.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF rect)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The sprite's pixels in the texture.</summary>
    public RectF Rect { get; }

    public override string ToString() => $"Sprite '{Name}' of {Texture.Name}";
}
