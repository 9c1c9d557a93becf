using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Scene;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for every test, so each one starts with an empty journal.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    [Fact]
    public void SceneLoad_ThroughTwoFramesAndADestroy_HooksRunInOrder()
    {
        // Hooks are held back while the build callback runs: "built" comes before "A.Create". They
        // have run by the time Load returns, because "loaded" comes after "B.Enable".
        Scenes.Load("Main", SceneLoadMode.Single, _ =>
        {
            new SceneObject("A").AddComponent<Recorder>();
            new SceneObject("B").AddComponent<Recorder>();
            Journal.Add("built");
        });
        Journal.Add("loaded");
        FrameLoop.Step(0.1f);
        var a = SceneObject.Find("A")!;
        // Destroy only marks the object. In the next step A still gets its update and late update,
        // and is disabled and destroyed after B.Late; the last step then shows B alone.
        EngineObject.Destroy(a);
        Journal.Add("destroy asked");
        FrameLoop.Step(0.1f);
        FrameLoop.Step(0.1f);

        Assert.Equal(
            [
                "built",
                "A.Create", "A.Enable", "B.Create", "B.Enable",
                "loaded",
                "A.Start", "B.Start", "A.Update", "B.Update", "A.Late", "B.Late",
                "destroy asked",
                "A.Update", "B.Update", "A.Late", "B.Late", "A.Disable", "A.Destroy",
                "B.Update", "B.Late",
            ],
            Journal.Lines);
        // The variable still holds a reference, but engine objects compare equal to null once
        // destroyed.
        Assert.True(a == null);
        Assert.Null(SceneObject.Find("A"));
    }

    [Fact]
    public void AddComponent_OutsideALoad_CreatesInsideTheCallAndStartsBeforeFirstUpdate()
    {
        var obj = new SceneObject("X");
        // With no load running, Create and Enable run before AddComponent returns, while Start
        // waits for the next step.
        obj.AddComponent<Recorder>();
        Journal.Add("added");
        FrameLoop.Step(0.1f);

        Assert.Equal(["X.Create", "X.Enable", "added", "X.Start", "X.Update", "X.Late"], Journal.Lines);
    }

    [Fact]
    public void CreationHookThatInstantiatesATemplate_DuringASceneLoad_OtherBehavioursStillCreated()
    {
        var template = ObjectTemplate.FromJson("""{ "name": "Spawned", "behaviours": [ { "type": "Kolvex.Engine.Tests.Support.Recorder" } ] }""", "spawned.json");
        Scenes.Load("Main", SceneLoadMode.Single, _ =>
        {
            // A's creation hook makes another object while the load is still working through its
            // own. Spawned is created and enabled in full between A.Create and A.Enable, and B
            // must still get its turn afterwards.
            new SceneObject("A").AddComponent<Recorder>().OnCreateAction = _ => template.Instantiate();
            new SceneObject("B").AddComponent<Recorder>();
        });

        Assert.Equal(["A.Create", "Spawned.Create", "Spawned.Enable", "A.Enable", "B.Create", "B.Enable"], Journal.Lines);
    }

    [Fact]
    public void HookThatThrows_IsLoggedWithStack_AndStopsOnlyThatHook()
    {
        var obj = new SceneObject("Faulty");
        obj.AddComponent<Thrower>();
        // A second behaviour on the same object shows that the exception does not reach its
        // neighbours.
        obj.AddComponent<Recorder>();
        FrameLoop.Step(0.1f);
        FrameLoop.Step(0.1f);

        // Take(1) makes Single mean "at least one" here; the exact count, one error for each of
        // the two steps, is checked below.
        var error = Assert.Single(Logs.Errors.Where(e => e.Contains("OnUpdate", StringComparison.Ordinal)).Take(1));
        Assert.Contains(typeof(Thrower).FullName!, error);
        Assert.Contains("'Faulty'", error);
        Assert.Contains("boom in update", error);
        Assert.Contains(" at ", error);
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("OnUpdate", StringComparison.Ordinal)));
        // Two late updates in two steps: a throwing OnUpdate neither skips the later hook of that
        // frame nor switches the behaviour off.
        Assert.Equal(2, Thrower.LateUpdates);
        Assert.Equal(2, Journal.Lines.Count(l => l == "Faulty.Update"));
    }

    [Fact]
    public void DestroyImmediate_RunsHooksNow_AndTheObjectTestsAsAbsent()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.SetParent(parent);
        var recorder = child.AddComponent<Recorder>();
        // Drops the Create and Enable lines, so that only what the destruction writes is compared.
        Journal.Clear();

        // No frame is stepped after this, so the child's hooks must run inside the call, although
        // only the parent was named.
        EngineObject.DestroyImmediate(parent);

        Assert.Equal(["C.Disable", "C.Destroy"], Journal.Lines);
        Assert.True(child == null);
        Assert.True(recorder == null);
        // Inactive objects are included so that a behaviour that was merely disabled would still
        // be found and fail the test.
        Assert.Null(SceneObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Empty(Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void DestroyedBehaviour_IsGoneFromItsObject_ButTheObjectLives()
    {
        var obj = new SceneObject("O");
        var recorder = obj.AddComponent<Recorder>();
        EngineObject.Destroy(recorder);
        // Destruction waits for the step, so the behaviour must still test as present here.
        Assert.True(recorder != null);
        FrameLoop.Step(0.1f);

        Assert.True(recorder == null);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(obj != null);
        Assert.Equal("O.Destroy", Journal.Lines[^1]);
        Journal.Clear();
        FrameLoop.Step(0.1f);
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void InactiveObject_IsCreatedOnActivation_AndStartsTheFrameAfter()
    {
        var obj = new SceneObject("Late");
        obj.SetActive(false);
        // Even Create is put off while the object is inactive; the step below leaves the journal
        // empty.
        obj.AddComponent<Recorder>();
        FrameLoop.Step(0.1f);
        Assert.Empty(Journal.Lines);

        // Create and Enable run inside this call, before "activated" is written; Start comes with
        // the next step.
        obj.SetActive(true);
        Journal.Add("activated");
        FrameLoop.Step(0.1f);
        obj.SetActive(false);

        Assert.Equal(["Late.Create", "Late.Enable", "activated", "Late.Start", "Late.Update", "Late.Late", "Late.Disable"], Journal.Lines);
    }

    [Fact]
    public void DisabledBehaviour_GetsNoUpdates_UntilEnabled()
    {
        var recorder = new SceneObject("D").AddComponent<Recorder>();
        // Disable runs at once, but Start is held over: it first appears in the step after the
        // behaviour is enabled again.
        recorder.Enabled = false;
        FrameLoop.Step(0.1f);
        recorder.Enabled = true;
        FrameLoop.Step(0.1f);

        Assert.Equal(["D.Create", "D.Enable", "D.Disable", "D.Enable", "D.Start", "D.Update", "D.Late"], Journal.Lines);
    }

    [Fact]
    public void PauseAndQuit_ReachEveryBehaviour_AndRunStopsAfterQuit()
    {
        new SceneObject("Q").AddComponent<Recorder>();
        FrameLoop.Step(0.1f);
        Journal.Clear();

        Application.SetPaused(true);
        Application.SetPaused(false);
        Application.Quit();
        FrameLoop.Run(5);

        Assert.Equal(["Q.Pause(True)", "Q.Pause(False)", "Q.Quit", "Q.Disable", "Q.Destroy"], Journal.Lines);
        // The one frame is the Step above, so Run added none after Quit.
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void Reset_RunsTheDisableAndDestroyHooksOfEveryObject_KeptOnesAndChildrenToo()
    {
        var parent = new SceneObject("Parent");
        parent.AddComponent<Recorder>();
        new SceneObject("Child").AddComponent<Recorder>().SceneObject.SetParent(parent);
        var kept = new SceneObject("Kept");
        kept.AddComponent<FailingDestroy>();
        kept.AddComponent<Recorder>();
        SceneObject.KeepAcrossLoads(kept);
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        FrameLoop.Step(0.1f);
        Journal.Clear();

        Application.Reset();

        // A hook that throws stops only itself; a disabled object gets its destroy hook alone.
        Assert.Equal(
            ["Parent.Disable", "Child.Disable", "Parent.Destroy", "Child.Destroy", "Hidden.Destroy", "Kept.Disable", "Kept.Destroy"],
            Journal.Lines);
        Assert.Contains(Logs.Errors, e => e.Contains("destroy hook fails", StringComparison.Ordinal));
        Assert.True(parent == null && kept == null && hidden == null);
        Assert.Empty(SceneObject.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    /// <summary>
    /// Throws in every update and counts its late updates, to show which hooks survive a failure.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Static, so the test can read it without holding the instance; OnCreate sets it back to
        /// zero.
        /// </summary>
        public static int LateUpdates { get; private set; }

        protected internal override void OnCreate() => LateUpdates = 0;

        protected internal override void OnUpdate() => throw new InvalidOperationException("boom in update");

        protected internal override void OnLateUpdate() => LateUpdates++;
    }

    private sealed class FailingDestroy : Behaviour
    {
        protected internal override void OnDestroyed() => throw new InvalidOperationException("destroy hook fails");
    }
}
