using System.Numerics;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>Extension operations for the UI toolkit of the widget back end; placement of UI over the scene.</summary>
public static partial class WidgetExtension
{
    /// <summary>Width of the UI layout the edge limits are scaled from.</summary>
    private const float ReferenceWidth = 750f;

    /// <summary>Height of the UI layout the edge limits are scaled from.</summary>
    private const float ReferenceHeight = 1334f;

    /// <summary>
    /// Keeps <paramref name="obj"/> over the world position <paramref name="ownerPos"/>: centred across it and lifted by
    /// its height divided by <paramref name="yfactor"/> (default 1), in whole root units; a <paramref name="yfactor"/> of 0
    /// lifts it by nothing. Nothing when <paramref name="obj"/> is null; throws <see cref="ArgumentNullException"/> without
    /// a camera.
    /// </summary>
    public static void UpdatePosition(this Widget? obj, Camera mainCam, Vector3 ownerPos, float yfactor = 1)
    {
        ArgumentNullException.ThrowIfNull(mainCam);
        if (obj is null)
        {
            return;
        }

        var s = mainCam.WorldToScreenPoint(ownerPos);
        var p = RootPoint(s.X, Screen.Height - s.Y);

        // At a horizontal scale of 0 the widget has no width to centre.
        var x = obj.ScaleX == 0 ? p.X : p.X + ((obj.ActualWidth * -0.5f) / obj.ScaleX);
        // Divided by 0 the lift would be infinite and place the widget nowhere; a game that passes 0 keeps it on the point.
        var y = yfactor == 0 ? p.Y : p.Y - (obj.Height / yfactor);
        obj.SetXY(MathF.Round(x, MidpointRounding.ToEven), MathF.Round(y, MidpointRounding.ToEven));
    }

    /// <summary>The toolkit root's local point of a window point (origin top-left).</summary>
    private static Vector2 RootPoint(float x, float y)
    {
        var root = UIRoot.Instance;
        return root.ScreenToLocal(root, new Vector2(x, y));
    }
}
