using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine.Raylib;

/// <summary>
/// Runs the engine in the window: opens it, installs its renderer, input and display into the engine, then each
/// frame steps the frame loop with the real frame time (clamped to <see cref="WindowOptions.MaxFrameTime"/>) and shows
/// the frame, until the window is closed, the engine quits or <see cref="FrameLimit"/> frames ran.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The window and renderer live only inside Run, which disposes them.")]
public sealed class WindowRunner
{
    private RaylibWindow? _window;
    private RaylibRenderer? _renderer;
    private RaylibInput? _input;
    private bool _stopRequested;

    /// <summary>A runner for a window with <paramref name="options"/> (default <see cref="WindowOptions"/>).</summary>
    public WindowRunner(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        Options.Validate();
    }

    /// <summary>Raised once the window is open and the engine draws into it, before the first frame.</summary>
    public event Action<WindowRunner>? Started;

    /// <summary>Raised after each frame is drawn and before it is shown; <see cref="RaylibRenderer.Screenshot"/> here saves that frame.</summary>
    public event Action<WindowRunner>? FrameEnded;

    public WindowOptions Options { get; }

    /// <summary>Stop after this many frames; null (the default) runs until the window closes or the engine quits.</summary>
    public int? FrameLimit { get; set; }

    /// <summary>Frames stepped by the current or last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True while <see cref="Run"/> runs.</summary>
    public bool IsRunning => _window is not null;

    /// <summary>The open window; throws <see cref="InvalidOperationException"/> outside <see cref="Run"/>.</summary>
    public RaylibWindow Window => _window ?? throw NotRunning();

    /// <summary>The window's renderer; throws <see cref="InvalidOperationException"/> outside <see cref="Run"/>.</summary>
    public RaylibRenderer Renderer => _renderer ?? throw NotRunning();

    /// <summary>The window's input; throws <see cref="InvalidOperationException"/> outside <see cref="Run"/>.</summary>
    public RaylibInput Input => _input ?? throw NotRunning();

    /// <summary>Ends the run after the current frame.</summary>
    public void Stop() => _stopRequested = true;

    /// <summary>
    /// Opens the window and runs frames until it is closed, <see cref="Application.QuitRequested"/> or the frame limit; then
    /// runs <see cref="Application.Quit"/>, closes the window and puts back the engine's previous back ends. Throws
    /// <see cref="DisplayUnavailableException"/> when no X display answers, before anything changes.
    /// </summary>
    public void Run()
    {
        if (IsRunning)
        {
            throw new InvalidOperationException("the window runner is running already");
        }

        FramesRun = 0;
        _stopRequested = false;
        // The font needs no window: fontconfig is asked and the file read while the window opens.
        var font = Task.Run(() => LoadedFont.Read(Options.FontFile));
        var window = RaylibWindow.Open(Options);
        RaylibRenderer renderer;
        try
        {
            renderer = new RaylibRenderer(window, font.GetAwaiter().GetResult());
        }
        catch
        {
            window.Dispose();
            throw;
        }

        IRenderer previousRenderer = Application.Renderer;
        IInput previousInput = Application.Input;
        var previousDisplay = Screen.Display;
        var previousGraphics = SystemInfo.Graphics;
        try
        {
            SystemInfo.Graphics = GraphicsProbe.Read();
            _window = window;
            _renderer = renderer;
            _input = new RaylibInput();
            Application.Renderer = _renderer;
            Application.Input = _input;
            Screen.Display = window;
            Started?.Invoke(this);
            Loop(window, renderer);
        }
        finally
        {
            try
            {
                // Quit hooks may still release textures, so the renderer outlives them.
                Application.Quit();
            }
            finally
            {
                Application.Renderer = previousRenderer;
                Application.Input = previousInput;
                Screen.Display = previousDisplay;
                SystemInfo.Graphics = previousGraphics;
                renderer.Dispose();
                window.Dispose();
                _renderer = null;
                _input = null;
                _window = null;
            }
        }
    }

    private static InvalidOperationException NotRunning() => new("the window exists only while WindowRunner.Run runs");

    private void Loop(RaylibWindow window, RaylibRenderer renderer)
    {
        var firstFrame = Options.TargetFps > 0 ? 1f / Options.TargetFps : 1f / 60f;
        var last = Stopwatch.GetTimestamp();
        var minimized = false;
        while (!_stopRequested && !Application.QuitRequested && !window.CloseRequested && (FrameLimit is null || FramesRun < FrameLimit))
        {
            var now = Stopwatch.GetTimestamp();
            var elapsed = FramesRun == 0 ? firstFrame : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (window.Minimized != minimized)
            {
                minimized = !minimized;
                Application.SetPaused(minimized);
            }

            FrameLoop.Step(Math.Min(elapsed, Options.MaxFrameTime));
            FramesRun++;
            FrameEnded?.Invoke(this);
            renderer.Present();
        }
    }
}
