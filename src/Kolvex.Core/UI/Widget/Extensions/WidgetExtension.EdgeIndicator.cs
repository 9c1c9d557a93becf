using System.Numerics;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

public static partial class WidgetExtension
{
    /// <summary>
    /// Places the indicator <paramref name="obj"/> for a target the player may not see. The segment from the owner's
    /// screen point to the target's (the target taken at the owner's depth) is cut with the screen's edges, inset by the
    /// indicator's size; where it leaves the screen the indicator is shown on that edge. Otherwise it stands centred
    /// above the screen point of <c>ownerPos + dir × dis</c>, shown only with <paramref name="inShow"/>, which also
    /// measures <paramref name="dis"/> as <paramref name="inShowPersent"/> of the planar distance to the target. The
    /// indicator's rotation stays the game's. Nothing when <paramref name="obj"/> is null; throws
    /// <see cref="ArgumentNullException"/> without a camera.
    /// </summary>
    public static void UpdatePosition(this Widget? obj, Camera mainCam, Vector3 ownerPos, Vector3 targetPos, Vector3 dir, float dis, bool inShow = false, float inShowPersent = 1)
    {
        ArgumentNullException.ThrowIfNull(mainCam);
        if (obj is null)
        {
            return;
        }

        var k = MathF.Abs(ownerPos.Z - mainCam.Transform.Position.Z);
        var targetAtOwnerDepth = new Vector3(targetPos.X, targetPos.Y, ownerPos.Z);
        var a = mainCam.WorldToScreenPoint(ownerPos) - new Vector3(0, 0, k);
        var b = mainCam.WorldToScreenPoint(targetAtOwnerDepth) - new Vector3(0, 0, k);

        float width = Screen.Width;
        float height = Screen.Height;
        var right = width - (obj.Width * width / ReferenceWidth);
        var bottom = obj.Height * height / ReferenceHeight;
        if (inShow)
        {
            dis = Vector3.Distance(ownerPos, targetAtOwnerDepth) * inShowPersent;
        }

        var chosen = mainCam.WorldToScreenPoint(ownerPos + (dir * dis));
        var taken = false;

        // Later edges win: left over bottom over right over top.
        var topLeft = new Vector3(0, height, 0);
        var topRight = new Vector3(right, height, 0);
        var bottomRight = new Vector3(right, bottom, 0);
        var bottomLeft = new Vector3(0, bottom, 0);
        Take(b.Y >= height, a, b, topLeft, topRight, ref chosen, ref taken);
        Take(b.X >= right, a, b, topRight, bottomRight, ref chosen, ref taken);
        Take(b.Y <= bottom, a, b, bottomRight, bottomLeft, ref chosen, ref taken);
        Take(b.X <= 0, a, b, bottomLeft, topLeft, ref chosen, ref taken);

        var root = UIRoot.Instance;
        var q = RootPoint(chosen.X, height - chosen.Y);
        q = new Vector2(Math.Clamp(q.X, 0, root.Width), Math.Clamp(q.Y, 0, root.Height));
        if (taken)
        {
            obj.Visible = true;
        }
        else
        {
            obj.Visible = inShow;
            q += new Vector2(-obj.ActualWidth * 0.5f, -obj.Height);
        }

        obj.SetXY(MathF.Round(q.X, MidpointRounding.ToEven), MathF.Round(q.Y, MidpointRounding.ToEven));
    }

    private static void Take(bool counts, Vector3 a, Vector3 b, Vector3 c, Vector3 d, ref Vector3 chosen, ref bool taken)
    {
        if (counts && TryGetIntersectPoint(a, b, c, d, out var point))
        {
            chosen = point;
            taken = true;
        }
    }
}
