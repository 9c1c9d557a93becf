/*
 * Checks running the engine without a window for a given number of frames: the result it returns,
 * the order of shutdown and the pacing. Components are placed in the scene first, then the runner
 * steps the frames and tears the scene down before returning. Lifecycle calls land in the shared
 * static journal, which is why the constructor clears it.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Loop;

public sealed class HeadlessRunnerTests : EngineTest
{
    public HeadlessRunnerTests() => Journal.Clear();

    [Fact]
    public void Run_StepsTheFrames_ThenQuits_ExitCodeZero()
    {
        new SceneObject("R").AddComponent<Recorder>();

        var result = HeadlessRunner.Run(3, 0.5f);

        Assert.Equal(new HeadlessRunResult(3, 0, QuitRequested: false), result);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(1.5, Time.TimeSinceStart, 6);
        Assert.Equal(3, Journal.Lines.Count(l => l == "R.Update"));
        // Shutdown happens inside Run, so these entries are already in the journal when it
        // returns.
        Assert.Equal(["R.Quit", "R.Disable", "R.Destroy"], Journal.Lines.TakeLast(3));
    }

    [Theory]
    [InlineData(3, 3)] // the frames end
    [InlineData(100, 2)] // the app quits in its second frame
    public void Run_QuittingRaisedOnce_BeforeTheQuitHooksAndTheDestruction(int frames, int framesRun)
    {
        new SceneObject("R").AddComponent<Recorder>();
        // Only the 100-frame case needs a component that quits; with 3 frames the run ends by
        // itself.
        if (frames > framesRun)
        {
            new SceneObject("Q").AddComponent<QuitsOnSecondFrame>();
        }

        Application.Quitting += () => Journal.Add("Quitting at frame " + Time.FrameCount);

        var result = HeadlessRunner.Run(frames);

        Assert.Equal(framesRun, result.FramesRun);
        // Takes everything from the first quitting line to the end, so a second raise or any later
        // entry would fail the comparison.
        Assert.Equal(["Quitting at frame " + framesRun, "R.Quit", "R.Disable", "R.Destroy"], Journal.Lines.SkipWhile(l => !l.StartsWith("Quitting", StringComparison.Ordinal)));
    }

    [Fact]
    public void Run_StopsWhenTheAppQuits()
    {
        new SceneObject("Q").AddComponent<QuitsOnSecondFrame>();

        var result = HeadlessRunner.Run(100);

        Assert.Equal(new HeadlessRunResult(2, 0, QuitRequested: true), result);
    }

    [Fact]
    public void Run_WithAnErrorLogged_ExitCodeIsNonZero()
    {
        new SceneObject("E").AddComponent<FailsOnce>();

        var result = HeadlessRunner.Run(5);

        Assert.Equal(5, result.FramesRun);
        Assert.Equal(1, result.Errors);
        Assert.Equal(1, result.ExitCode);
    }

    [Fact]
    public void Run_KeepingRealTime_EachFrameLastsAtLeastItsLength()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var result = HeadlessRunner.Run(5, 0.04f, keepRealTime: true);

        // A lower bound only: the runner sleeps until the wall clock reaches the frames stepped.
        Assert.Equal(5, result.FramesRun);
        // Multiplies the float's own value, slightly under 0.04, so rounding cannot push the bound
        // above the time the runner waits for.
        Assert.True(clock.Elapsed.TotalSeconds >= 5 * (double)0.04f, $"5 frames of 40 ms took {clock.Elapsed}");
        Assert.Equal(0.2, Time.TimeSinceStart, 4);
    }

    private sealed class QuitsOnSecondFrame : Behaviour
    {
        protected internal override void OnUpdate()
        {
            // The frame that asks to quit is completed and counted, so the run reports 2 frames.
            if (Time.FrameCount == 2)
            {
                Application.Quit();
            }
        }
    }

    private sealed class FailsOnce : Behaviour
    {
        protected internal override void OnUpdate()
        {
            // Throws in one frame only; the runner logs it as an error and goes on, giving 5
            // frames, 1 error and exit code 1.
            if (Time.FrameCount == 3)
            {
                throw new InvalidOperationException("frame three");
            }
        }
    }
}
