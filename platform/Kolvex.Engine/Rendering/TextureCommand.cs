namespace Kolvex.Engine.Rendering;

/// <summary>A part of a texture drawn into a target rectangle.</summary>
public sealed record TextureCommand(Texture Texture, RectF Source, RectF Target, Color Tint, RectF Clip) : DrawCommand(Clip)
{
    public override RectF Bounds => Target;
}
