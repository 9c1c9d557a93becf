/*
 * Answers input queries with constants, so code can read Application.Input before a device is set
 * and after Reset.
 */
using System.Numerics;

namespace Kolvex.Engine.Input;

/// <summary>No device: nothing is ever pressed.</summary>
public sealed class NullInput : IInput
{
    public Vector2 PointerPosition => Vector2.Zero;

    public float WheelDelta => 0;

    public bool IsDown(PointerButton button) => false;

    public bool WasPressed(PointerButton button) => false;

    public bool WasReleased(PointerButton button) => false;

    public bool IsKeyDown(Key key) => false;

    public bool WasKeyPressed(Key key) => false;

    /// <summary>
    /// Nothing to refresh, as no state is held; TypedText comes from the interface's empty default.
    /// </summary>
    public void Poll()
    {
    }
}
