using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// A behaviour that a camera draws when its object's render layer is in the camera's mask: in hierarchy order (parents
/// before children, siblings in order), and the drawables of one object by <see cref="DrawOrder"/>, lower first.
/// </summary>
public abstract class SceneDrawable : Behaviour
{
    /// <summary>Order among the drawables of the same object; lower draws first. Default 0.</summary>
    public int DrawOrder;

    /// <summary>Draws this frame's picture through <paramref name="renderer"/> for <paramref name="camera"/>.</summary>
    protected internal abstract void Draw(IRenderer renderer, Camera camera);
}
