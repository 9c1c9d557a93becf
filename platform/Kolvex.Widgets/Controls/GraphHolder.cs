using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>A placeholder box: draws its fill colour, and the scene object of its native content (an effect, for example) over it.</summary>
public class GraphHolder : Widget
{
    /// <summary>Fill of the box; transparent (nothing) by default.</summary>
    public Color FillColor { get; set; } = Color.Transparent;

    /// <summary>The scene object shown in the box, or null.</summary>
    public SceneObjectWrapper? NativeContent { get; private set; }

    /// <summary>Shows <paramref name="wrapper"/> in the box, replacing what was there (null: nothing).</summary>
    public void SetNativeContent(SceneObjectWrapper? wrapper) => NativeContent = wrapper;

    internal override Widget? HitTest(System.Numerics.Vector2 point) => FillColor.A == 0 && NativeContent is null ? null : base.HitTest(point);

    protected override void Draw(IRenderer renderer, in DrawContext context)
    {
        var box = context.ToScreen(0, 0, Width, Height);
        if (FillColor.A > 0)
        {
            renderer.FillRect(box, context.Tint(FillColor));
        }

        NativeContent?.Draw(renderer, box, Math.Min(context.ScaleX, context.ScaleY), context.Alpha);
    }
}
