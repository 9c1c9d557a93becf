using System.Numerics;
using Kolvex.Engine.Input;

namespace Kolvex.Platform.Sdk.Ads;

/// <summary>What the app sees beneath the banners: a press on a banner strip belongs to the banner, as a native view's does.</summary>
internal sealed class BannerInput(IInput device) : IInput
{
    private bool _covered;

    /// <summary>The real device, read by the banners themselves.</summary>
    public IInput Device { get; } = device;

    public Vector2 PointerPosition => Device.PointerPosition;

    public float WheelDelta => _covered ? 0 : Device.WheelDelta;

    public bool IsDown(PointerButton button) => !_covered && Device.IsDown(button);

    public bool WasPressed(PointerButton button) => !_covered && Device.WasPressed(button);

    public bool WasReleased(PointerButton button) => !_covered && Device.WasReleased(button);

    public bool IsKeyDown(Key key) => Device.IsKeyDown(key);

    public bool WasKeyPressed(Key key) => Device.WasKeyPressed(key);

    // Once a frame: whether the pointer is on a banner holds for the whole frame.
    public void Poll()
    {
        Device.Poll();
        _covered = BannerAds.Covers(Device.PointerPosition);
    }
}
