using Kolvex.Engine.Audio;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>The engine's back ends and process-wide controls.</summary>
public static class Application
{
    private static IAudioDevice _audio = new NullAudioDevice();

    /// <summary>Where frames are drawn; the window's renderer or a null or recording one. Default: <see cref="NullRenderer"/>.</summary>
    public static IRenderer Renderer { get; set; } = new NullRenderer();

    /// <summary>Pointer and keyboard; default: <see cref="NullInput"/>.</summary>
    public static IInput Input { get; set; } = new NullInput();

    /// <summary>
    /// Where sound is mixed: the window's device or a null one. Default: <see cref="NullAudioDevice"/>. Setting another
    /// device makes the sources forget the old one's voices; the caller disposes the old device.
    /// </summary>
    public static IAudioDevice Audio
    {
        get => _audio;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(value, _audio))
            {
                AudioMixing.DeviceChanged();
                _audio = value;
            }
        }
    }

    /// <summary>Colour the frame is cleared to. Default dark grey.</summary>
    public static Color ClearColor { get; set; } = new(24, 24, 28);

    /// <summary>True once <see cref="Quit"/> ran; runners stop stepping.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// Raised once on quit, before the behaviours' quit hooks run and every object is destroyed: the moment to read what
    /// is still running before the destruction stops it.
    /// </summary>
    public static event Action? Quitting;

    /// <summary>Tells every behaviour the application paused or resumed.</summary>
    public static void SetPaused(bool paused) => World.BroadcastPause(paused);

    /// <summary>Runs every behaviour's quit hook, destroys all objects and asks the runner to stop.</summary>
    public static void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Quitting?.Invoke();
        World.BroadcastQuit();
        Preferences.Save();
        foreach (var scene in World.Scenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                EngineObject.DestroyImmediate(root);
            }
        }
    }

    /// <summary>Unloads the assets nothing references, then forces a full garbage collection.</summary>
    public static void CollectGarbage()
    {
        Assets.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Forgets every object, routine, task, time, resource source, unsaved preference, override and quit handler, and puts back the null back ends. For tests.</summary>
    internal static void Reset()
    {
        World.Reset();
        RenderLayers.Reset();
        UIHitTest.Reset();
        RoutineRunner.Reset();
        FrameTask.Reset();
        FrameLoop.Reset();
        Time.Reset();
        WallClock.Reset();
        Renderer = new NullRenderer();
        Input = new NullInput();
        AudioMixing.Reset();
        _audio = new NullAudioDevice();
        Screen.Display = new FixedDisplay();
        Scenes.ClearHandlers();
        Resources.Reset();
        Assets.Reset();
        TypeResolver.Reset();
        Preferences.Reset();
        Network.ClearOverride();
        SystemInfo.Reset();
        Rng.Reset();
        QuitRequested = false;
        Quitting = null;
    }
}
