using Kolvex.Engine.Raylib;

namespace Kolvex.Testing;

/// <summary>
/// Makes sure window tests have an X display: the one DISPLAY names when it answers, else one
/// <see cref="XvfbServer"/> of this test process, stopped when the process exits.
/// </summary>
public static class VirtualDisplay
{
    private static readonly Lock Gate = new();

    private static string? _display;
    private static XvfbServer? _server;

    /// <summary>The display in use once <see cref="Ensure"/> succeeded, else null.</summary>
    public static string? Display => _display;

    /// <summary>True when the display was started by this process.</summary>
    public static bool IsOwnServer => _server is not null;

    /// <summary>
    /// Returns a display that answers, starting Xvfb when needed and pointing DISPLAY at it. Throws
    /// <see cref="InvalidOperationException"/> when there is neither a display nor Xvfb, or Xvfb fails to start.
    /// </summary>
    public static string Ensure()
    {
        lock (Gate)
        {
            if (_display is not null && DisplayProbe.TryConnect(_display, out _))
            {
                return _display;
            }

            var current = DisplayProbe.CurrentDisplay;
            if (DisplayProbe.TryConnect(current, out var reason))
            {
                _display = current;
                return current!;
            }

            if (!XvfbServer.IsInstalled)
            {
                throw new InvalidOperationException($"no X display and no Xvfb: install xvfb (apt-get install xvfb) or set DISPLAY ({reason})");
            }

            var server = XvfbServer.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
            _server = server;
            _display = server.Display;
            DisplayProbe.UseDisplay(_display);
            return _display;
        }
    }
}
