namespace Kolvex.Engine.Rendering;

/// <summary>A clip popped; <see cref="DrawCommand.Clip"/> is the clip restored by it.</summary>
public sealed record PopClipCommand(RectF Clip) : DrawCommand(Clip)
{
    public override RectF Bounds => Clip;
}
