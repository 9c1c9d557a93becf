using System.Numerics;
using System.Runtime.InteropServices;
using Kolvex.Engine.Input;
using Kolvex.Engine.Raylib;

namespace Kolvex.Testing;

/// <summary>
/// Real pointer and key events sent to the X server through its test extension (libXtst), so window tests can drive
/// <see cref="RaylibInput"/> end to end. Positions are window pixels of the open window.
/// </summary>
public sealed partial class FakeDevice : IDisposable
{
    private readonly IntPtr _display;

    private FakeDevice(IntPtr display)
    {
        _display = display;
    }

    /// <summary>Connects to the display DISPLAY names; throws <see cref="InvalidOperationException"/> when it does not answer or libXtst is missing.</summary>
    public static FakeDevice Connect()
    {
        var name = DisplayProbe.CurrentDisplay;
        var display = name is null ? IntPtr.Zero : XOpenDisplay(name);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot connect to the X display '{name}' to send input");
        }

        bool hasXTest;
        try
        {
            hasXTest = XTestQueryExtension(display, out _, out _, out _, out _);
        }
        catch (DllNotFoundException error)
        {
            _ = XCloseDisplay(display);
            throw new InvalidOperationException("libXtst is not installed (apt-get install libxtst6); it sends test input to the window", error);
        }

        if (!hasXTest)
        {
            _ = XCloseDisplay(display);
            throw new InvalidOperationException($"the X display '{name}' has no XTEST extension");
        }

        return new FakeDevice(display);
    }

    /// <summary>Moves the pointer to <paramref name="position"/> inside <paramref name="window"/>.</summary>
    public void MovePointer(RaylibWindow window, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(window);
        var screen = window.Position + position;
        _ = XTestFakeMotionEvent(_display, -1, (int)screen.X, (int)screen.Y, 0);
        Sync();
    }

    public void Button(PointerButton button, bool down)
    {
        var number = button switch
        {
            PointerButton.Left => 1u,
            PointerButton.Middle => 2u,
            _ => 3u,
        };
        _ = XTestFakeButtonEvent(_display, number, down, 0);
        Sync();
    }

    /// <summary>One wheel notch: away from the user when <paramref name="up"/>.</summary>
    public void Wheel(bool up)
    {
        var number = up ? 4u : 5u;
        _ = XTestFakeButtonEvent(_display, number, true, 0);
        _ = XTestFakeButtonEvent(_display, number, false, 0);
        Sync();
    }

    /// <summary>Presses or releases the key with X keysym <paramref name="keysym"/> (for letters, the lower-case ASCII code).</summary>
    public void Key(uint keysym, bool down)
    {
        var code = XKeysymToKeycode(_display, keysym);
        if (code == 0)
        {
            throw new InvalidOperationException($"the X display has no key for keysym 0x{keysym:X}");
        }

        _ = XTestFakeKeyEvent(_display, code, down, 0);
        Sync();
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private void Sync() => _ = XSync(_display, false);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
}
