using System.Numerics;

namespace Kolvex.Engine.Rendering;

/// <summary>A transform popped; <see cref="Transform"/> is the one restored by it.</summary>
public sealed record PopTransformCommand(Matrix4x4 Transform, RectF Clip) : DrawCommand(Clip)
{
    public override RectF Bounds => default;
}
