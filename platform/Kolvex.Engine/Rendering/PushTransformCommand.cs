using System.Numerics;

namespace Kolvex.Engine.Rendering;

/// <summary>A transform pushed: <see cref="Requested"/> as asked, <see cref="Transform"/> the one in force after it (see <see cref="ProjectiveMap"/>).</summary>
public sealed record PushTransformCommand(Matrix4x4 Requested, Matrix4x4 Transform, RectF Clip) : DrawCommand(Clip)
{
    public override RectF Bounds => default;
}
