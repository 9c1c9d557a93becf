using System.Diagnostics;

namespace Kolvex.Engine;

/// <summary>
/// Steps the frame loop without a window: a fixed number of fixed-length frames, the same every run. Stops early
/// when the app quits; an error that escapes a frame is logged and ends the run. At the end the app quits
/// (quit hooks run, preferences are saved). A run that waits on real work (network transfers) can keep real time:
/// each frame then lasts at least its length on the wall clock.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds (default 1/60), paced to the wall
    /// clock when <paramref name="keepRealTime"/> is set (default off); the result's exit code is non-zero when an error was logged.
    /// </summary>
    public static HeadlessRunResult Run(int frames, float deltaTime = 1f / 60f, bool keepRealTime = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (deltaTime < 0 || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "a frame lasts 0 seconds or more");
        }

        var errorsBefore = Log.ErrorCount;
        var run = 0;
        var clock = keepRealTime ? Stopwatch.StartNew() : null;
        while (run < frames && !Application.QuitRequested)
        {
            try
            {
                FrameLoop.Step(deltaTime);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"frame {Time.FrameCount} of the headless run");
                run++;
                break;
            }

            run++;
            if (clock is not null)
            {
                WaitForTheClock(clock, run * (double)deltaTime);
            }
        }

        var quitByApp = Application.QuitRequested;
        Application.Quit();
        return new HeadlessRunResult(run, Log.ErrorCount - errorsBefore, quitByApp);
    }

    // Fixed steps outrun real transfers: sleep until the wall clock catches up with the frames stepped.
    private static void WaitForTheClock(Stopwatch clock, double secondsStepped)
    {
        // Sleep works in whole milliseconds and may wake early: round up and look again.
        double ahead;
        while ((ahead = secondsStepped - clock.Elapsed.TotalSeconds) > 0)
        {
            Thread.Sleep((int)Math.Ceiling(ahead * 1000));
        }
    }
}
