using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>A behaviour that can draw itself inside a UI box, for example a particle effect shown in a graph placeholder.</summary>
public interface IWidgetDrawable
{
    /// <summary>Draws into <paramref name="box"/> (screen pixels) with the UI's <paramref name="alpha"/>.</summary>
    void DrawInWidget(IRenderer renderer, RectF box, float alpha);
}
