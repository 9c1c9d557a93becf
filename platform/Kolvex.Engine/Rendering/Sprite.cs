namespace Kolvex.Engine.Rendering;

/// <summary>A named part of a texture: the texture and the source rectangle in its pixels.</summary>
public sealed class Sprite
{
    /// <summary>A sprite over <paramref name="source"/> of <paramref name="texture"/>; the rectangle must lie inside the texture.</summary>
    public Sprite(string name, Texture texture, RectF source)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        if (source.Width <= 0 || source.Height <= 0 || source.X < 0 || source.Y < 0
            || source.X + source.Width > texture.Width || source.Y + source.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(source), source, $"sprite '{name}' must lie inside texture '{texture.Name}' ({texture.Width}x{texture.Height})");
        }

        Name = name;
        Texture = texture;
        Source = source;
    }

    /// <summary>A sprite over the whole texture, named after it.</summary>
    public Sprite(Texture texture)
        : this(texture?.Name ?? throw new ArgumentNullException(nameof(texture)), texture, new RectF(0, 0, texture.Width, texture.Height))
    {
    }

    public string Name { get; }

    public Texture Texture { get; }

    public RectF Source { get; }

    public override string ToString() => $"Sprite '{Name}' of {Texture}";
}
