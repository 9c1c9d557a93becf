/*
 * Checks that async code started inside FrameLoop resumes on the main thread in a later frame, and
 * that its errors reach the log. OneShot starts the async body from within a frame, and the test
 * then drives the loop by hand with Step or Run. The time passed to those calls is the game time,
 * so most delays are exact and need no real waiting.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Tasks;

public sealed class FrameTaskTests : EngineTest
{
    private readonly List<string> _events = [];

    [Fact]
    public void AwaitInsideTheLoop_ResumesOnTheMainThreadDuringAFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        // -1 means not resumed yet, which the loop below tests for.
        var resumedOn = -1;
        var resumedInFrame = -1;
        FrameLoop.AddUpdater(new OneShot(async () =>
        {
            await Task.Run(() => Thread.Sleep(1));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Time.FrameCount;
        }));

        // The pool thread finishes in real time, so the number of frames needed is unknown. The
        // loop sleeps briefly between frames and gives up after 200, which makes a lost
        // continuation fail the test and not hang it.
        for (var i = 0; i < 200 && resumedOn < 0; i++)
        {
            FrameLoop.Step(0.01f);
            if (resumedOn < 0)
            {
                Thread.Sleep(1);
            }
        }

        Assert.Equal(mainThread, resumedOn);
        // The body starts in frame 1, so a higher number proves that it resumed in a later one.
        Assert.True(resumedInFrame > 1);
    }

    [Fact]
    public void FrameAndTimeDelays_CompleteOnTheirFrame()
    {
        FrameLoop.AddUpdater(new OneShot(async () =>
        {
            _events.Add($"begin @{Time.FrameCount}");
            await FrameTask.NextFrame();
            _events.Add($"next @{Time.FrameCount}");
            await FrameTask.Frames(3);
            _events.Add($"three @{Time.FrameCount}");
            await FrameTask.Delay(0.5f);
            _events.Add($"half second @{Time.FrameCount}");
        }));
        // Each frame lasts 0.1 s. The body begins in frame 1, NextFrame gives 2, three more frames
        // give 5, and 0.5 s takes five frames, which gives 10.
        FrameLoop.Run(20, 0.1f);

        Assert.Equal(["begin @1", "next @2", "three @5", "half second @10"], _events);
    }

    [Fact]
    public void UnscaledDelay_IgnoresTimeScaleZero()
    {
        Time.TimeScale = 0;
        var scaled = Start(() => FrameTask.Delay(0.2f));
        var real = Start(() => FrameTask.Delay(0.2f, unscaled: true));
        // Half a second passes unscaled, more than the 0.2 s asked for, while scaled time stands
        // still at a scale of zero.
        FrameLoop.Run(5, 0.1f);

        Assert.True(real.IsCompleted);
        Assert.False(scaled.IsCompleted);
    }

    [Fact]
    public void AsyncVoidError_IsLogged()
    {
        FrameLoop.AddUpdater(new OneShot(AsyncVoidFails));
        FrameLoop.Run(3);

        Assert.Contains(Logs.Errors, e => e.Contains("async void broke", StringComparison.Ordinal));

        static async void AsyncVoidFails()
        {
            // Waiting first moves the throw into a later frame, after OneShot has returned, so no
            // caller is left to catch it. An async void method has no task to hold the error
            // either.
            await FrameTask.NextFrame();
            throw new InvalidOperationException("async void broke");
        }
    }

    [Fact]
    public void ForgottenTaskError_IsLoggedWithItsContext()
    {
        // Forget takes the task nobody awaits, and the text passed to it must appear in the log
        // next to the error.
        FrameLoop.AddUpdater(new OneShot(() => Fails().Forget("loading the shop")));
        FrameLoop.Run(3);

        var error = Assert.Single(Logs.Errors);
        Assert.Contains("loading the shop", error);
        Assert.Contains("forgotten task broke", error);

        static async Task Fails()
        {
            await FrameTask.NextFrame();
            throw new InvalidOperationException("forgotten task broke");
        }
    }

    [Fact]
    public void WorkPostedFromAnotherThread_RunsInTheNextFrame()
    {
        var context = FrameLoop.Context;
        var ranOn = -1;
        var poster = new Thread(() => context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        poster.Start();
        poster.Join();
        // Join has made sure the post took place, so -1 shows that the work was queued and did not
        // run on the posting thread.
        Assert.Equal(-1, ranOn);

        FrameLoop.Step(0.1f);

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    /// <summary>
    /// Starts the body inside a frame and returns its task. The step has zero length, so it uses up
    /// none of the delay, and it runs OneShot before returning, which is why started is set by
    /// then.
    /// </summary>
    private static Task Start(Func<Task> body)
    {
        Task? started = null;
        FrameLoop.AddUpdater(new OneShot(() => started = body()));
        FrameLoop.Step(0);
        return started!;
    }

    /// <summary>Runs an action once, inside the first frame.</summary>
    private sealed class OneShot(Action action) : IFrameUpdater
    {
        private bool _done;

        public void OnFrame()
        {
            if (!_done)
            {
                // Set before the action runs, so an action that throws is not run again in the
                // next frame.
                _done = true;
                action();
            }
        }
    }
}
