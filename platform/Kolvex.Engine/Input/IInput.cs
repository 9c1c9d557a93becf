using System.Numerics;

namespace Kolvex.Engine.Input;

/// <summary>Pointer and keyboard state of the current frame, in window pixels.</summary>
public interface IInput
{
    Vector2 PointerPosition { get; }

    bool IsDown(PointerButton button);

    /// <summary>True in the frame the button went down.</summary>
    bool WasPressed(PointerButton button);

    /// <summary>True in the frame the button went up.</summary>
    bool WasReleased(PointerButton button);

    /// <summary>Wheel movement of this frame; positive away from the user.</summary>
    float WheelDelta { get; }

    bool IsKeyDown(Key key);

    bool WasKeyPressed(Key key);

    /// <summary>The characters typed this frame, in order; printable text only (no control characters). Empty by default.</summary>
    string TypedText => string.Empty;

    /// <summary>Reads this frame's input from the device; the frame loop calls it before the updates.</summary>
    void Poll();
}
