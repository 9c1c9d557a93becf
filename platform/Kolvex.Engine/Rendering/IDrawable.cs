namespace Kolvex.Engine.Rendering;

/// <summary>A behaviour that draws each frame. Lower <see cref="DrawOrder"/> draws first.</summary>
public interface IDrawable
{
    int DrawOrder { get; }

    void Draw(IRenderer renderer);
}
