using System.Numerics;

namespace Kolvex.Engine.Rendering;

/// <summary>
/// Maps points through a renderer transform: a point (x, y) goes to (X / W, Y / W) of the row vector (x, y, 0, 1) times
/// the matrix. An affine matrix moves, turns and scales in the plane; a projective one puts the plane in perspective,
/// and points with W at or below 0 lie behind the eye.
/// </summary>
public static class ProjectiveMap
{
    /// <summary>Smallest W that still counts as in front of the eye.</summary>
    private const float NearW = 1e-6f;

    /// <summary>The mapped point; false when <paramref name="point"/> maps behind the eye.</summary>
    public static bool TryMap(in Matrix4x4 m, Vector2 point, out Vector2 mapped)
    {
        var w = (point.X * m.M14) + (point.Y * m.M24) + m.M44;
        if (!(w > NearW))
        {
            mapped = default;
            return false;
        }

        var x = (point.X * m.M11) + (point.Y * m.M21) + m.M41;
        var y = (point.X * m.M12) + (point.Y * m.M22) + m.M42;
        mapped = new Vector2(x / w, y / w);
        return true;
    }

    /// <summary>The smallest box around the four mapped corners of <paramref name="rect"/>; false when a corner maps behind the eye.</summary>
    public static bool TryMapBounds(in Matrix4x4 m, RectF rect, out RectF bounds)
    {
        bounds = default;
        if (!TryMap(m, rect.Position, out var a) || !TryMap(m, new Vector2(rect.Right, rect.Y), out var b)
            || !TryMap(m, new Vector2(rect.Right, rect.Bottom), out var c) || !TryMap(m, new Vector2(rect.X, rect.Bottom), out var d))
        {
            return false;
        }

        var left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var top = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var bottom = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        bounds = new RectF(left, top, right - left, bottom - top);
        return true;
    }

    /// <summary>The point that maps to <paramref name="mapped"/>; false when the plane is seen edge-on or the point lies behind the eye.</summary>
    public static bool TryUnmap(in Matrix4x4 m, Vector2 mapped, out Vector2 point)
    {
        // The plane's map is the 3x3 of x, y and w; z is kept out of it.
        var plane = new Matrix4x4(
            m.M11, m.M12, 0, m.M14,
            m.M21, m.M22, 0, m.M24,
            0, 0, 1, 0,
            m.M41, m.M42, 0, m.M44);
        point = default;
        if (!Matrix4x4.Invert(plane, out var inverse))
        {
            return false;
        }

        var x = (mapped.X * inverse.M11) + (mapped.Y * inverse.M21) + inverse.M41;
        var y = (mapped.X * inverse.M12) + (mapped.Y * inverse.M22) + inverse.M42;
        var w = (mapped.X * inverse.M14) + (mapped.Y * inverse.M24) + inverse.M44;
        if (w == 0)
        {
            return false;
        }

        var candidate = new Vector2(x / w, y / w);
        if (!TryMap(m, candidate, out _))
        {
            return false;
        }

        point = candidate;
        return true;
    }
}
