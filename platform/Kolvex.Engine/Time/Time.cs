namespace Kolvex.Engine;

/// <summary>Frame time of the engine loop. Set by <see cref="FrameLoop.Step"/>; read anywhere on the main thread.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (unscaled delta times <see cref="TimeScale"/>).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Factor applied to frame time; 0 pauses scaled time. Default 1; negative values are refused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            }

            _timeScale = value;
        }
    }

    /// <summary>Number of frames stepped so far; 1 during the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public static double RealTimeSinceStart { get; private set; }

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        FrameCount++;
        TimeSinceStart += DeltaTime;
        RealTimeSinceStart += unscaledDelta;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        TimeSinceStart = 0;
        RealTimeSinceStart = 0;
    }
}
