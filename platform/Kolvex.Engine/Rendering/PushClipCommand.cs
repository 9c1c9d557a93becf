namespace Kolvex.Engine.Rendering;

/// <summary>A clip pushed: <see cref="Requested"/> as asked, <see cref="DrawCommand.Clip"/> the effective clip after it.</summary>
public sealed record PushClipCommand(RectF Requested, RectF Clip) : DrawCommand(Clip)
{
    public override RectF Bounds => Requested;
}
