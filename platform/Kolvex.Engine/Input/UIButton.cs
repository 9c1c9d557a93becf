using Kolvex.Engine.Input;

namespace Kolvex.Engine;

/// <summary>
/// A click target on its object's <see cref="UIRect"/>: the left button pressed and released inside the rectangle, while
/// the object is the topmost UI target under the pointer both times (see <see cref="UIHitTest"/>), clicks it.
/// </summary>
public sealed class UIButton : Behaviour
{
    private bool _pressed;

    /// <summary>Raised on each click, on the main thread during the frame's updates.</summary>
    public event Action? Clicked;

    protected internal override void OnUpdate()
    {
        var input = Application.Input;
        if (input.WasPressed(PointerButton.Left))
        {
            _pressed = IsTopmostAt(input);
        }

        if (input.WasReleased(PointerButton.Left))
        {
            var clicked = _pressed && IsTopmostAt(input);
            _pressed = false;
            if (clicked)
            {
                Clicked?.Invoke();
            }
        }
    }

    protected internal override void OnDisabled() => _pressed = false;

    private bool IsTopmostAt(IInput input) => ReferenceEquals(UIHitTest.TopmostAt(input.PointerPosition), SceneObject);
}
