using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// One frame of the engine: time, input, starts, updates, routines and frame tasks, frame services,
/// late updates, audio mixing, queued destruction, render. The thread that first steps it is the main thread.
/// </summary>
public static class FrameLoop
{
    private static readonly List<IFrameUpdater> Updaters = [];
    private static readonly List<IDrawable> Drawables = [];
    private static IFrameUpdater[] _updaterBuffer = new IFrameUpdater[8];
    private static IDrawable[] _drawBuffer = new IDrawable[16];
    private static FrameSynchronizationContext? _context;

    /// <summary>The loop's synchronisation context; <c>await</c> in loop code resumes through it on the main thread.</summary>
    public static FrameSynchronizationContext Context => _context ??= new FrameSynchronizationContext(Environment.CurrentManagedThreadId);

    /// <summary>True on the thread that steps the loop.</summary>
    public static bool IsMainThread => Context.IsMainThread;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public static void Step(float deltaTime)
    {
        if (deltaTime < 0 || float.IsNaN(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "a frame lasts 0 seconds or more");
        }

        var context = Context;
        context.MainThreadId = Environment.CurrentManagedThreadId;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            Time.Advance(deltaTime);
            Application.Input.Poll();
            World.RunStarts();
            World.RunUpdates();
            RoutineRunner.ResumeAll();
            context.Pump();
            FrameTask.Tick();
            RunUpdaters();
            World.RunLateUpdates();
            AudioMixing.Update(Time.UnscaledDeltaTime);
            World.RunQueuedDestruction();
            Render();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Steps <paramref name="frames"/> fixed frames of <paramref name="deltaTime"/> seconds, stopping early on quit.</summary>
    public static void Run(int frames, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < frames && !Application.QuitRequested; i++)
        {
            Step(deltaTime);
        }
    }

    /// <summary>Runs the frame loop's synchronisation context on the calling thread for code set up outside a frame.</summary>
    public static void EnterMainThread()
    {
        Context.MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    public static void AddUpdater(IFrameUpdater updater)
    {
        ArgumentNullException.ThrowIfNull(updater);
        if (!Updaters.Contains(updater))
        {
            Updaters.Add(updater);
        }
    }

    public static void RemoveUpdater(IFrameUpdater updater) => Updaters.Remove(updater);

    /// <summary>Adds something drawn each frame; behaviours that are <see cref="IDrawable"/> are added on their own.</summary>
    public static void AddDrawable(IDrawable drawable)
    {
        ArgumentNullException.ThrowIfNull(drawable);
        if (!Drawables.Contains(drawable))
        {
            Drawables.Add(drawable);
        }
    }

    public static void RemoveDrawable(IDrawable drawable) => Drawables.Remove(drawable);

    internal static void Reset()
    {
        Updaters.Clear();
        Drawables.Clear();
        Array.Clear(_updaterBuffer);
        Array.Clear(_drawBuffer);
        _context?.Clear();
        Context.MainThreadId = Environment.CurrentManagedThreadId;
    }

    private static void RunUpdaters()
    {
        var count = Updaters.Count;
        if (count == 0)
        {
            return;
        }

        if (_updaterBuffer.Length < count)
        {
            _updaterBuffer = new IFrameUpdater[count * 2];
        }

        Updaters.CopyTo(_updaterBuffer);
        for (var i = 0; i < count; i++)
        {
            var updater = _updaterBuffer[i];
            _updaterBuffer[i] = null!;
            try
            {
                updater.OnFrame();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"frame service {updater.GetType().FullName}");
            }
        }
    }

    private static void Render()
    {
        var renderer = Application.Renderer;
        renderer.BeginFrame(Application.ClearColor);
        var count = Drawables.Count;
        if (_drawBuffer.Length < count)
        {
            _drawBuffer = new IDrawable[count * 2];
        }

        Drawables.CopyTo(_drawBuffer);

        // Insertion sort: stable, allocation-free, and the list is nearly sorted frame to frame.
        for (var i = 1; i < count; i++)
        {
            var item = _drawBuffer[i];
            var j = i - 1;
            while (j >= 0 && _drawBuffer[j].DrawOrder > item.DrawOrder)
            {
                _drawBuffer[j + 1] = _drawBuffer[j];
                j--;
            }

            _drawBuffer[j + 1] = item;
        }

        for (var i = 0; i < count; i++)
        {
            var drawable = _drawBuffer[i];
            _drawBuffer[i] = null!;
            if (drawable is Behaviour behaviour && (!behaviour.Started || !behaviour.IsActiveAndEnabled))
            {
                continue;
            }

            try
            {
                drawable.Draw(renderer);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"draw of {drawable.GetType().FullName}");
            }
        }

        renderer.EndFrame();
    }
}
