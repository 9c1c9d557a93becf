using System.Numerics;
using Kolvex.Engine.Input;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>
/// What the rest of the app sees while a modal dialog is up: the device is polled, but nothing is pressed. Once
/// <see cref="Released"/> it passes the device through: a capture that ended while another was stacked on it cannot be
/// taken out of the chain, so it steps aside instead.
/// </summary>
internal sealed class ModalInput(IInput device) : IInput
{
    /// <summary>The real device, read by the dialog itself.</summary>
    public IInput Device { get; } = device;

    /// <summary>True once its dialog has closed.</summary>
    public bool Released { get; set; }

    // Far outside any window, so hover effects beneath the dialog end too.
    public Vector2 PointerPosition => Released ? Device.PointerPosition : new(-100_000, -100_000);

    public float WheelDelta => Released ? Device.WheelDelta : 0;

    public string TypedText => Released ? Device.TypedText : string.Empty;

    public bool IsDown(PointerButton button) => Released && Device.IsDown(button);

    public bool WasPressed(PointerButton button) => Released && Device.WasPressed(button);

    public bool WasReleased(PointerButton button) => Released && Device.WasReleased(button);

    public bool IsKeyDown(Key key) => Released && Device.IsKeyDown(key);

    public bool WasKeyPressed(Key key) => Released && Device.WasKeyPressed(key);

    public void Poll() => Device.Poll();
}
