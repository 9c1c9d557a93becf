/*
 * Checks MainThreadDispatcher, which takes work from any thread and runs it on the main thread
 * during FrameLoop.Step. Most tests get a dispatcher from Ready, queue work that writes labels to
 * _ran, step the loop by hand and compare the labels. Init has to come before queueing, because it
 * creates the queue; a second Init starts an empty one. RunOn supplies worker threads, and the log
 * capture shows whether a failure was reported or handed to the caller.
 */
using System.Collections;
using System.Collections.Concurrent;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Dispatcher;

public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly LogCapture _log;
    /// <summary>
    /// A concurrent queue, so a label is recorded properly even if an action were to run on a
    /// worker thread by mistake.
    /// </summary>
    private readonly ConcurrentQueue<string> _ran = new();

    public MainThreadDispatcherTests()
    {
        // Runs before the capture starts, so the log holds only what the test itself causes.
        Kolvex.Engine.Application.Reset();
        _log = Log.Capture();
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Ins_CreatesOneDispatcherOnItsOwnObjectKeptAcrossLoads()
    {
        var dispatcher = MainThreadDispatcher.Ins;

        Assert.Same(dispatcher, MainThreadDispatcher.Ins);
        Assert.Equal("MainThreadDispatcher", dispatcher.SceneObject.Name);
        // A Single load replaces the current scene, so the dispatcher survives only if its object
        // is marked to be kept.
        Scenes.Load("Next", SceneLoadMode.Single, _ => { });
        Assert.False(dispatcher.IsDestroyed);
    }

    [Fact]
    public void Ins_AfterObjectDestroyed_CreatesNewOneThatNeedsInit()
    {
        var first = MainThreadDispatcher.Ins;
        first.Init();
        // Destroys at once and not at the end of a frame, so the next read of Ins already sees the
        // dispatcher as gone.
        EngineObject.DestroyImmediate(first.SceneObject);

        var second = MainThreadDispatcher.Ins;

        Assert.NotSame(first, second);
        // The replacement does not inherit the first one's initialisation; its queue is missing
        // until Init is called on it.
        Assert.Throws<ArgumentNullException>(() => second.Enqueue(() => { }));
    }

    [Fact]
    public void Ins_OnAWorkerAfterQuit_MakesNoObject_AndWhatItQueuesIsDropped()
    {
        var first = Ready();
        Kolvex.Engine.Application.Quit();
        Assert.True(first.IsDestroyed);

        MainThreadDispatcher? seen = null;
        RunOn(() =>
        {
            // Off the main thread after quit, Ins hands back the destroyed dispatcher instead of
            // building a new scene object, and queueing on it raises nothing.
            seen = MainThreadDispatcher.Ins;
            seen.Enqueue(() => _ran.Enqueue("after quit"));
        });
        // Two steps, so work that was merely delayed by a frame would also be noticed.
        FrameLoop.Step(0.016f);
        FrameLoop.Step(0.016f);

        Assert.Same(first, seen);
        Assert.Empty(SceneObject.FindObjectsOfType<MainThreadDispatcher>());
        Assert.Empty(_ran);
    }

    [Fact]
    public void Step_ActionsFromTwoThreads_RunOnMainThreadInOrderQueued()
    {
        var dispatcher = Ready();
        var main = Environment.CurrentManagedThreadId;
        var threads = new ConcurrentBag<int>();
        // RunOn joins its thread before returning, so the three calls happen strictly one after
        // another and the expected order a1, b1, a2 is fixed.
        RunOn(() => dispatcher.Enqueue(() => Record("a1", threads)));
        RunOn(() => dispatcher.Enqueue(() => Record("b1", threads)));
        RunOn(() => dispatcher.Enqueue(() => Record("a2", threads)));

        FrameLoop.Step(0.016f);

        Assert.Equal(["a1", "b1", "a2"], _ran);
        Assert.All(threads, id => Assert.Equal(main, id));
    }

    [Fact]
    public void Step_ManyActionsFromTwoThreadsAtOnce_AllRunKeepingEachThreadsOrder()
    {
        var dispatcher = Ready();
        var workers = new[] { "x", "y" }.Select(prefix => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // A for loop has one variable shared by its passes, and the lambda runs much
                // later. Without this copy the actions would read i after it had moved on, and the
                // labels would be wrong.
                var label = prefix + i;
                dispatcher.Enqueue(() => _ran.Enqueue(label));
            }
        })).ToArray();
        foreach (var worker in workers)
        {
            worker.Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        FrameLoop.Step(0.016f);

        var ran = _ran.ToArray();
        // Two workers times 500 actions. How x and y interleave is up to the scheduler, so the
        // order is compared per prefix only.
        Assert.Equal(1000, ran.Length);
        Assert.Equal(Enumerable.Range(0, 500).Select(i => "x" + i), ran.Where(r => r[0] == 'x'));
        Assert.Equal(Enumerable.Range(0, 500).Select(i => "y" + i), ran.Where(r => r[0] == 'y'));
    }

    [Fact]
    public void Step_ActionThrows_ErrorReportedAndLaterActionsRunInSameStep()
    {
        var dispatcher = Ready();
        dispatcher.Enqueue(() => _ran.Enqueue("before"));
        // The exception must be caught per action: if it left the loop, "after" would not run in
        // this step and the frame itself would fail.
        dispatcher.Enqueue(() => throw new InvalidOperationException("queued work failed"));
        dispatcher.Enqueue(() => _ran.Enqueue("after"));

        FrameLoop.Step(0.016f);

        Assert.Equal(["before", "after"], _ran);
        Assert.Contains(_log.Errors, e => e.Contains("queued work failed", StringComparison.Ordinal));
        dispatcher.Enqueue(() => _ran.Enqueue("next frame"));
        FrameLoop.Step(0.016f);
        Assert.Equal("next frame", _ran.Last());
    }

    [Fact]
    public void Step_RunningActionQueuesMore_NewWorkRunsInSameStep()
    {
        var dispatcher = Ready();
        dispatcher.Enqueue(() =>
        {
            _ran.Enqueue("outer");
            // Queued from inside a running action on the same thread. A lock can be re-entered by
            // its owner, so this does not deadlock, and the step goes on until the queue is empty.
            dispatcher.Enqueue(() => _ran.Enqueue("inner"));
        });

        FrameLoop.Step(0.016f);

        Assert.Equal(["outer", "inner"], _ran);
    }

    [Fact]
    public void Step_OtherThreadQueuesWhileWorkRuns_WaitsForLockAndRunsNextStep()
    {
        var dispatcher = Ready();
        Thread? worker = null;
        dispatcher.Enqueue(() =>
        {
            worker = new Thread(() => dispatcher.Enqueue(() => _ran.Enqueue("from worker")));
            worker.Start();

            // Let the worker reach the lock that this step holds.
            SpinWait.SpinUntil(() => worker.ThreadState.HasFlag(ThreadState.WaitSleepJoin), TimeSpan.FromSeconds(5));
            _ran.Enqueue("main");
        });

        FrameLoop.Step(0.016f);
        // Waits until the worker has really queued its action; otherwise the second step could run
        // too early and find nothing.
        worker!.Join();

        // The step holds the lock while it drains the queue, so the worker could add its action
        // only after the step had ended.
        Assert.Equal(["main"], _ran);
        FrameLoop.Step(0.016f);
        Assert.Equal(["main", "from worker"], _ran);
    }

    [Fact]
    public async Task EnqueueAsync_CompletesOnlyDuringStep()
    {
        var dispatcher = Ready();
        var task = dispatcher.EnqueueAsync(() => _ran.Enqueue("work"));

        Assert.False(task.IsCompleted);
        FrameLoop.Step(0.016f);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(await task);
        Assert.Equal(["work"], _ran);
    }

    [Fact]
    public async Task EnqueueAsync_ActionThrows_TaskFaultsWithThatErrorAndNothingIsLogged()
    {
        var dispatcher = Ready();
        // Kept in a variable so the test can check that the very same exception object comes out
        // of the task, with no wrapper around it.
        var failure = new InvalidOperationException("async work failed");
        var task = dispatcher.EnqueueAsync(() => throw failure);

        FrameLoop.Step(0.016f);

        Assert.True(task.IsFaulted);
        Assert.Same(failure, await Assert.ThrowsAsync<InvalidOperationException>(() => task));
        // With the async form the caller receives the error through the task, so it must not be
        // logged as well, unlike with plain Enqueue.
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Enqueue_Routine_FirstStepInStepThenOncePerFrame()
    {
        var dispatcher = Ready();
        // The routine is started by the queue during the first step, which also runs it to its
        // first yield. Each following step resumes it once, so three steps give three labels.
        dispatcher.Enqueue(Steps());

        FrameLoop.Step(0.016f);
        Assert.Equal(["step 1"], _ran);
        FrameLoop.Step(0.016f);
        FrameLoop.Step(0.016f);

        Assert.Equal(["step 1", "step 2", "step 3"], _ran);
    }

    [Fact]
    public void Enqueue_NullAction_IsIgnoredEvenBeforeInit()
    {
        var dispatcher = MainThreadDispatcher.Ins;

        // The cast picks the Action overload; a bare null would be ambiguous with the IEnumerator
        // one. Null is dropped before the queue is touched, which is why it works before Init.
        dispatcher.Enqueue((Action?)null);
        dispatcher.Init();
        dispatcher.Enqueue((Action?)null);

        FrameLoop.Step(0.016f);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void BeforeInit_QueueOperationsAndStepRaiseArgumentError()
    {
        var dispatcher = MainThreadDispatcher.Ins;

        Assert.Throws<ArgumentNullException>(() => dispatcher.Enqueue(() => { }));
        Assert.Throws<ArgumentNullException>(() => dispatcher.Enqueue(Steps()));
        // The discard inside a block makes this an Action, so the error must be thrown by the call
        // itself and not be stored in a returned task.
        Assert.Throws<ArgumentNullException>(() => { _ = dispatcher.EnqueueAsync(() => { }); });
        Assert.Throws<ArgumentNullException>(dispatcher.RunQueued);
    }

    [Fact]
    public void Init_Again_DropsWorkNotYetRun()
    {
        var dispatcher = Ready();
        dispatcher.Enqueue(() => _ran.Enqueue("dropped"));

        // The second Init throws away the pending "dropped" action without running it.
        dispatcher.Init();
        dispatcher.Enqueue(() => _ran.Enqueue("kept"));
        FrameLoop.Step(0.016f);

        Assert.Equal(["kept"], _ran);
    }

    private static MainThreadDispatcher Ready()
    {
        var dispatcher = MainThreadDispatcher.Ins;
        dispatcher.Init();
        return dispatcher;
    }

    /// <summary>
    /// Runs the action on a new thread and blocks until it ends, so its effects are visible to the
    /// caller on return.
    /// </summary>
    private static void RunOn(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    private void Record(string label, ConcurrentBag<int> threads)
    {
        _ran.Enqueue(label);
        threads.Add(Environment.CurrentManagedThreadId);
    }

    private IEnumerator Steps()
    {
        for (var i = 1; i <= 3; i++)
        {
            _ran.Enqueue("step " + i);
            yield return null;
        }
    }
}
