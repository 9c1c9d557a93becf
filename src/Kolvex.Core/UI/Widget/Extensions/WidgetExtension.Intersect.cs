using System.Numerics;

namespace Kolvex.Core;

public static partial class WidgetExtension
{
    /// <summary>
    /// True with the point where the segments <paramref name="a"/>–<paramref name="b"/> and <paramref name="c"/>–<paramref name="d"/>
    /// cross; false with (0, 0, 0) when they are not in one plane, are parallel, only touch at an end or overlap on one line.
    /// </summary>
    public static bool TryGetIntersectPoint(this Vector3 a, Vector3 b, Vector3 c, Vector3 d, out Vector3 intersectPos)
    {
        intersectPos = Vector3.Zero;
        var ab = b - a;
        var ca = a - c;
        var cd = d - c;
        var n = Vector3.Cross(ca, cd);
        if (Math.Abs((double)Vector3.Dot(ab, n)) > 1e-6)
        {
            return false;
        }

        if ((double)Vector3.Cross(ab, cd).LengthSquared() <= 1e-6)
        {
            return false;
        }

        if (Math.Min(a.X, b.X) > Math.Max(c.X, d.X) || Math.Max(a.X, b.X) < Math.Min(c.X, d.X)
            || Math.Min(a.Y, b.Y) > Math.Max(c.Y, d.Y) || Math.Max(a.Y, b.Y) < Math.Min(c.Y, d.Y)
            || Math.Min(a.Z, b.Z) > Math.Max(c.Z, d.Z) || Math.Max(a.Z, b.Z) < Math.Min(c.Z, d.Z))
        {
            return false;
        }

        var ad = d - a;
        if (!(Vector3.Dot(Vector3.Cross(ab, ca), Vector3.Cross(ab, ad)) > 0))
        {
            return false;
        }

        var cb = b - c;
        if (!(Vector3.Dot(n, Vector3.Cross(cd, cb)) > 0))
        {
            return false;
        }

        var m = Vector3.Cross(cd, ab);
        var t = Vector3.Dot(n, m) / m.LengthSquared();
        intersectPos = a + (ab * t);
        return true;
    }
}
