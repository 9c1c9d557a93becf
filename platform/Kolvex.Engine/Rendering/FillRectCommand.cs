/*
 * Records one solid fill, whose bounds ignore the clip.
 */
namespace Kolvex.Engine.Rendering;

/// <summary>A filled rectangle.</summary>
public sealed record FillRectCommand(RectF Rect, Color Color, RectF Clip) : DrawCommand(Clip)
{
    public override RectF Bounds => Rect;
}
