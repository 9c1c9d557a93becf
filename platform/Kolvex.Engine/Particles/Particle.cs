using System.Numerics;

namespace Kolvex.Engine;

/// <summary>One live particle, in its system's local space (y up).</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
}
