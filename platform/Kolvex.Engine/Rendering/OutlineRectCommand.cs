namespace Kolvex.Engine.Rendering;

/// <summary>A rectangle outline drawn inside <see cref="Rect"/>.</summary>
public sealed record OutlineRectCommand(RectF Rect, Color Color, float Thickness, RectF Clip) : DrawCommand(Clip)
{
    public override RectF Bounds => Rect;
}
