using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Kolvex.Engine.Raylib;

/// <summary>
/// Checks that an X display answers before raylib is asked for a window, and reads and sets DISPLAY where native
/// code sees it: .NET's own environment copy is invisible to the windowing library.
/// </summary>
internal static partial class DisplayProbe
{
    private const string DisplayVariable = "DISPLAY";

    /// <summary>DISPLAY as native code sees it, or null when unset or empty.</summary>
    public static string? CurrentDisplay
    {
        get
        {
            var value = Marshal.PtrToStringUTF8(NativeGetEnv(DisplayVariable));
            return string.IsNullOrEmpty(value) ? null : value;
        }
    }

    /// <summary>Points DISPLAY at <paramref name="display"/> for managed and native code alike.</summary>
    public static void UseDisplay(string display)
    {
        ArgumentException.ThrowIfNullOrEmpty(display);
        if (NativeSetEnv(DisplayVariable, display, 1) != 0)
        {
            throw new InvalidOperationException($"could not set {DisplayVariable} to '{display}' (errno {Marshal.GetLastPInvokeError()})");
        }

        Environment.SetEnvironmentVariable(DisplayVariable, display);
    }

    /// <summary>Opens and closes a connection to <paramref name="display"/>; false with the reason when that fails.</summary>
    public static bool TryConnect(string? display, [NotNullWhen(false)] out string? reason)
    {
        var connection = Open(display, out reason);
        connection?.Dispose();
        return connection is not null;
    }

    /// <summary>
    /// Connects to <paramref name="display"/> and keeps the connection until it is disposed. Throws
    /// <see cref="DisplayUnavailableException"/> when the display does not answer.
    /// </summary>
    public static DisplayConnection Hold(string? display) =>
        Open(display, out var reason)
        ?? throw new DisplayUnavailableException($"cannot open a window: {reason}; start an X server or Xvfb and set DISPLAY");

    internal static void Close(IntPtr connection) => _ = XCloseDisplay(connection);

    private static DisplayConnection? Open(string? display, out string? reason)
    {
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set, so there is no X display to open a window on";
            return null;
        }

        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed (apt-get install libx11-6), so no window can be opened";
            return null;
        }

        if (connection == IntPtr.Zero)
        {
            reason = $"the X display '{display}' named by DISPLAY does not answer";
            return null;
        }

        reason = null;
        return new DisplayConnection(connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NativeGetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);
}
