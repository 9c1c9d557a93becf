using System.Numerics;

namespace Kolvex.Engine.Rendering;

/// <summary>A line of text; <see cref="Bounds"/> is its measured box.</summary>
public sealed record TextCommand(string Text, Vector2 Position, float Size, Color Color, Vector2 Measured, RectF Clip) : DrawCommand(Clip)
{
    public override RectF Bounds => new(Position.X, Position.Y, Measured.X, Measured.Y);
}
