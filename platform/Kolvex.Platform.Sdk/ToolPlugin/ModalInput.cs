using System.Numerics;
using Kolvex.Engine.Input;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>What the rest of the app sees while a modal dialog is up: the device is polled, but nothing is pressed.</summary>
internal sealed class ModalInput(IInput device) : IInput
{
    /// <summary>The real device, read by the dialog itself.</summary>
    public IInput Device { get; } = device;

    // Far outside any window, so hover effects beneath the dialog end too.
    public Vector2 PointerPosition => new(-100_000, -100_000);

    public float WheelDelta => 0;

    public bool IsDown(PointerButton button) => false;

    public bool WasPressed(PointerButton button) => false;

    public bool WasReleased(PointerButton button) => false;

    public bool IsKeyDown(Key key) => false;

    public bool WasKeyPressed(Key key) => false;

    public void Poll() => Device.Poll();
}
