/*
 * Checks routines, which are iterators that a behaviour starts and the frame loop resumes.
 * Starting one runs it at once up to its first yield; what it yields (null, a wait condition,
 * another iterator or a started routine) decides when it goes on. The tests write to the shared
 * Journal, often with the frame number, so both order and timing can be compared.
 */
using System.Collections;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// Journal is static, so lines from an earlier test would otherwise show up in this one.
    /// </summary>
    public RoutineTests() => Journal.Clear();

    [Fact]
    public void RoutineStartedInStart_FirstStepRunsInsideStart_NullWaitsOneFrame()
    {
        var host = new SceneObject("H").AddComponent<Host>();
        // Body is set after AddComponent and is still seen, because OnStart waits for the first
        // frame.
        host.Body = Steps;
        FrameLoop.Run(4);

        // Lines that begin with the object's name are left out; only those of the routine and of
        // Host count.
        Assert.Equal(["step 1 @1", "start returned", "step 2 @2", "step 3 @3", "done @3"], Journal.Lines.Where(l => !l.StartsWith("H.", StringComparison.Ordinal)));

        static IEnumerator Steps()
        {
            Journal.Add($"step 1 @{Time.FrameCount}");
            yield return null;
            Journal.Add($"step 2 @{Time.FrameCount}");
            yield return null;
            Journal.Add($"step 3 @{Time.FrameCount}");
            Journal.Add($"done @{Time.FrameCount}");
        }
    }

    [Fact]
    public void ScaledDelay_StandsStillAtTimeScaleZero_RealDelayDoesNot()
    {
        var host = new SceneObject("H").AddComponent<Host>();
        Time.TimeScale = 0;
        host.StartRoutine(Wait(new WaitSeconds(0.25f), "scaled"));
        host.StartRoutine(Wait(new WaitRealSeconds(0.25f), "real"));
        // Both waits begin before the first frame. At 0.1 seconds a frame, the real one passes
        // 0.25 on frame 3, while the scaled one gains nothing in ten frames.
        FrameLoop.Run(10, 0.1f);
        Assert.Equal(["real @3"], Journal.Lines);

        Time.TimeScale = 1;
        // Scaled time now runs: 0.1, 0.2 and 0.3 on frames 11, 12 and 13, so the wait ends on
        // frame 13.
        FrameLoop.Run(3, 0.1f);
        Assert.Equal(["real @3", "scaled @13"], Journal.Lines);

        static IEnumerator Wait(IWaitCondition wait, string label)
        {
            yield return wait;
            Journal.Add($"{label} @{Time.FrameCount}");
        }
    }

    [Fact]
    public void NestedRoutineAndAwaitedRoutine_RunToTheirEndBeforeTheOuterGoesOn()
    {
        var host = new SceneObject("H").AddComponent<Host>();
        var other = host.StartRoutine(Inner("other"));
        host.StartRoutine(Outer(other));
        FrameLoop.Run(5);

        Assert.Equal(["other 0", "nested 0", "other 1", "nested 1", "after nested", "after other"], Journal.Lines);

        static IEnumerator Outer(Routine other)
        {
            yield return Inner("nested");
            Journal.Add("after nested");
            // The journal shows that other has already ended here, so waiting for a finished
            // routine must go on rather than hang.
            yield return other;
            Journal.Add("after other");
        }

        static IEnumerator Inner(string label)
        {
            Journal.Add(label + " 0");
            yield return null;
            Journal.Add(label + " 1");
        }
    }

    [Fact]
    public void ErrorInARoutine_EndsOnlyThatRoutine_AndIsLogged()
    {
        var host = new SceneObject("H").AddComponent<Host>();
        var failing = host.StartRoutine(Failing());
        var healthy = host.StartRoutine(Counting());
        FrameLoop.Run(3);

        Assert.True(failing.IsDone);
        Assert.IsType<InvalidOperationException>(failing.Error);
        Assert.Contains(Logs.Errors, e => e.Contains("routine of", StringComparison.Ordinal) && e.Contains("routine broke", StringComparison.Ordinal));
        // Count 0 is written by StartRoutine itself and one more in each of the three frames, so
        // the failure did not disturb the other routine.
        Assert.Equal(["count 0", "count 1", "count 2", "count 3"], Journal.Lines);
        Assert.False(healthy.IsDone);

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Fact]
    public void StoppedOrDestroyedOwner_EndsItsRoutines()
    {
        var host = new SceneObject("H").AddComponent<Host>();
        var stopped = host.StartRoutine(Counting());
        FrameLoop.Step(0.1f);
        host.StopRoutine(stopped);
        var second = host.StartRoutine(Counting());
        // The second routine has only run its first step. Destroying the object that carries its
        // owner must end it, so the frames below add nothing.
        EngineObject.DestroyImmediate(host.SceneObject);
        FrameLoop.Run(3);

        Assert.True(stopped.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(["count 0", "count 1", "count 0"], Journal.Lines);
    }

    [Fact]
    public void WaitUntil_ResumesTheFrameTheConditionHolds()
    {
        var host = new SceneObject("H").AddComponent<Host>();
        var open = false;
        host.StartRoutine(Gate());
        FrameLoop.Run(3);
        // Opened after frame 3, so frame 4 is the first whose check can succeed.
        open = true;
        FrameLoop.Run(2);

        Assert.Equal(["through @4"], Journal.Lines);

        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            Journal.Add($"through @{Time.FrameCount}");
        }
    }

    private static IEnumerator Counting()
    {
        // Has no end, so it is done only when something stops it.
        for (var i = 0; ; i++)
        {
            Journal.Add($"count {i}");
            yield return null;
        }
    }

    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Left null by tests that start their routines from outside; OnStart then does nothing.
        /// </summary>
        public Func<IEnumerator>? Body;

        protected internal override void OnStart()
        {
            if (Body is not null)
            {
                StartRoutine(Body());
                // Written after StartRoutine returns, so its place in the journal shows that the
                // first step ran inside the call.
                Journal.Add("start returned");
            }
        }
    }
}
