/*
 * Draws twelve dots circling the centre of the given box, working out each position afresh from
 * the real-time clock, so it keeps no state between draws.
 */
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Gallery;

/// <summary>A small particle-like effect: dots circling the middle of the box it is drawn in, at real-time speed.</summary>
internal sealed class GallerySpinner : Behaviour, IWidgetDrawable
{
    private const int Dots = 12;

    public void DrawInWidget(IRenderer renderer, RectF box, float alpha)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var t = (float)Time.RealTimeSinceStart;
        var cx = box.X + (box.Width / 2);
        var cy = box.Y + (box.Height / 2);
        var radius = Math.Min(box.Width, box.Height) * 0.35f;
        for (var i = 0; i < Dots; i++)
        {
            // Dots sit 30 degrees apart and turn at 1.5 radians a second, about 4.2 seconds a lap.
            var angle = t * 1.5f + (i * MathF.Tau / Dots);
            var size = box.Width * (0.03f + (0.02f * (i % 3)));
            var x = cx + (MathF.Cos(angle) * radius) - (size / 2);
            var y = cy + (MathF.Sin(angle) * radius) - (size / 2);
            // Red runs from 120 to 230; more than 14 dots would overflow the byte.
            renderer.FillRect(new RectF(x, y, size, size), new Color((byte)(120 + (i * 10)), 200, 255).WithAlpha(alpha));
        }
    }
}
