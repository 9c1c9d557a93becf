using Raylib_cs;

namespace Kolvex.Engine.Raylib;

/// <summary>The native window, one per process. As the engine's display it reports the window's current size.</summary>
public sealed class RaylibWindow : IDisplay, IDisposable
{
    private static RaylibWindow? _open;
    private string _title;
    private bool _closeRequested;

    private RaylibWindow(string title)
    {
        _title = title;
    }

    /// <summary>The window that is open now, or null.</summary>
    public static RaylibWindow? Current => _open;

    /// <summary>False once the window is closed.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>The title bar text.</summary>
    public string Title
    {
        get => _title;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfClosed();
            _title = value;
            Raylib_cs.Raylib.SetWindowTitle(value);
        }
    }

    public int Width => IsOpen ? Raylib_cs.Raylib.GetScreenWidth() : 0;

    public int Height => IsOpen ? Raylib_cs.Raylib.GetScreenHeight() : 0;

    public bool FullScreen => IsOpen && Raylib_cs.Raylib.IsWindowFullscreen();

    /// <summary>Top-left corner of the window's drawing area on the screen, in pixels.</summary>
    public System.Numerics.Vector2 Position => IsOpen ? Raylib_cs.Raylib.GetWindowPosition() : default;

    /// <summary>True once the user asked to close the window or <see cref="RequestClose"/> was called.</summary>
    public bool CloseRequested => !IsOpen || _closeRequested || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>True while the window is minimised.</summary>
    public bool Minimized => IsOpen && Raylib_cs.Raylib.IsWindowMinimized();

    /// <summary>
    /// Opens the window. Throws <see cref="DisplayUnavailableException"/> when no X display answers, and
    /// <see cref="InvalidOperationException"/> when a window is open already.
    /// </summary>
    public static RaylibWindow Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        if (_open is not null)
        {
            throw new InvalidOperationException($"the window '{_open.Title}' is open already; a process has one window at a time");
        }

        // When raylib cannot connect to the display it carries on into its GL set-up and dies with SIGSEGV, which
        // nothing can catch. Our own connection stays open until raylib has its own, so the server cannot reset
        // (and refuse raylib) in between.
        using (DisplayProbe.Hold(DisplayProbe.CurrentDisplay))
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib_cs.Raylib.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
            Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        }

        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException(
                $"raylib could not open a {options.Width}x{options.Height} window on display '{DisplayProbe.CurrentDisplay}' (no OpenGL 3.3 context?)");
        }

        // Escape is a key the game reads, not a way to close the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        _open = new RaylibWindow(options.Title);
        return _open;
    }

    /// <summary>Makes <see cref="CloseRequested"/> true, so a runner ends after the current frame.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Resizes the window and enters or leaves full screen.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ThrowIfClosed();
        if (fullScreen != Raylib_cs.Raylib.IsWindowFullscreen())
        {
            Raylib_cs.Raylib.ToggleFullscreen();
        }

        Raylib_cs.Raylib.SetWindowSize(width, height);
    }

    /// <summary>Sets the frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public void SetTargetFps(int fps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fps);
        ThrowIfClosed();
        Raylib_cs.Raylib.SetTargetFPS(fps);
    }

    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        Raylib_cs.Raylib.CloseWindow();
        _open = null;
    }

    private void ThrowIfClosed()
    {
        if (!IsOpen)
        {
            throw new InvalidOperationException($"the window '{_title}' is closed");
        }
    }
}
