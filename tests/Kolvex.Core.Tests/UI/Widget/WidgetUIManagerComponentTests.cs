/*
 * Drives a WidgetUIManagerComponent through a fake scene and checks which views are open, in what
 * order their steps run and when they are destroyed. Tests share three kinds of evidence: the
 * static ViewJournal records the views' and their UIs' steps, _messages records dispatcher
 * messages, and the manager itself is queried. Most tests call InitReady first, then open and
 * close views and advance the clock with UIScene.Frame, since queued opens and delayed
 * destructions progress only with frames. Views carry ids such as NormalView#1, whose number
 * counts instances across view types, so an id shows whether a view was reused or rebuilt.
 */
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget;

public sealed class WidgetUIManagerComponentTests : IDisposable
{
    /// <summary>
    /// Owned by the test: xUnit builds a new instance of this class for each test, so each gets a
    /// fresh scene, which Dispose tears down.
    /// </summary>
    private readonly UIScene _scene = new();
    /// <summary>
    /// Filled by the handlers registered in the constructor, in dispatch order, so tests can
    /// compare the exact sequence of open and close messages.
    /// </summary>
    private readonly List<string> _messages = [];

    /// <summary>
    /// Sets up the view settings before Init runs, because Init is what loads them. UnlistedView is
    /// left out on purpose of these settings; tests that need it supply a record themselves.
    /// </summary>
    public WidgetUIManagerComponentTests()
    {
        // The journal is static and outlives a test, so entries from an earlier one must go before
        // this one compares exact lists.
        ViewJournal.Clear();
        _scene.SetViews(
            UIScene.View(nameof(OneView), E_ShowFrequency.One),
            UIScene.View(nameof(NormalView), E_ShowFrequency.Normal),
            UIScene.View(nameof(OffentView), E_ShowFrequency.Offent, E_UILayer.Pop),
            UIScene.View(nameof(UpdatedView), E_ShowFrequency.Normal),
            UIScene.View(nameof(HudView), E_ShowFrequency.Offent, E_UILayer.HUD),
            UIScene.View(nameof(TipLayerView), E_ShowFrequency.One, E_UILayer.Tip));
        // Just these four views have message handlers. Opening or closing UpdatedView or
        // TipLayerView leaves no trace in _messages.
        foreach (var name in new[] { nameof(OneView), nameof(NormalView), nameof(OffentView), nameof(HudView) })
        {
            MessageDispatcher.Register(name + "_Open", _ => _messages.Add(name + "_Open"));
            MessageDispatcher.Register(name + "_Close", _ => _messages.Add(name + "_Close"));
        }
    }

    private WidgetUIManagerComponent Ui => _scene.Manager;

    private static List<string> Calls => ViewJournal.Calls;

    public void Dispose()
    {
        _scene.Dispose();
        ViewJournal.Clear();
    }

    /// <summary>
    /// Holds the settings load open to look at the state in between: the package handler exists
    /// already, while IsInit is false and no layer root has been made. Completing the load and
    /// running one frame finishes the initialisation.
    /// </summary>
    [Fact]
    public void Init_ReturnsWhileTheSettingsLoad_ThenMakesTheSixLayerRootsInOrderAndReleasesThem()
    {
        var pending = new TaskCompletionSource<object?>();
        _scene.Assets.Pending[UIScene.SettingsAddress] = pending;

        Ui.Init();

        Assert.False(Ui.IsInit);
        Assert.Equal(0, UIRoot.Instance.ChildCount);
        Assert.NotNull(Ui.UIPkgHandler);
        pending.SetResult(_scene.Assets.Assets[UIScene.SettingsAddress]);
        UIScene.Frame();

        Assert.True(Ui.IsInit);
        Assert.Equal(["Bg", "View", "HUD", "Pop", "Tip", "Top"], UIRoot.Instance.Children.Select(c => c.Name));
        // Each root has the same node name as its name and a size of zero by zero.
        Assert.All(UIRoot.Instance.Children, c => Assert.Equal((c.Name, 0f, 0f), (c.NodeName, c.Width, c.Height)));
        Assert.Equal(1, _scene.Assets.DisposeAllCalls);
    }

    /// <summary>
    /// With the settings asset removed the load fails, so IsInit stays false, yet views can still
    /// be opened because Init has been called. Compare UseBeforeInit_RaisesAClearError, where it
    /// has not.
    /// </summary>
    [Fact]
    public void FailedSettingsLoad_IsLoggedWithItsAddress_AndAViewOpenedNowStillOpensAndCloses()
    {
        _scene.Assets.Assets.Remove(UIScene.SettingsAddress);
        using var capture = Log.Capture();

        Ui.Init();
        // The callback writes into the journal itself, so its place between the view's Close and
        // Destroy steps shows up in one list.
        Ui.OpenWindow<NormalView>(closeCB: _ => Calls.Add("closeCB"));
        UIScene.Frame(3);
        Ui.CloseWindow<NormalView>();

        var error = Assert.Single(capture.Errors);
        Assert.Contains(UIScene.SettingsAddress, error, StringComparison.Ordinal);
        Assert.False(Ui.IsInit);

        // Without settings the view carries the empty record under its own name, so its close finds it; destroyed at
        // once (the empty record's frequency), after its close callback.
        Assert.Equal(
            ["NormalView#1.LoadFinish", "NormalView#1.UI.Show(toolkit root)", "NormalView#1.Open", "NormalView#1.UI.Hide", "NormalView#1.Close", "closeCB", "NormalView#1.Destroy", "NormalView#1.UI.Destroy"],
            Calls);
        Assert.Equal(["NormalView_Open", "NormalView_Close"], _messages);
    }

    /// <summary>
    /// The settings would give OffentView the Pop layer and the Offent frequency. As they are still
    /// loading, it gets Bg and One instead, and only the view name is filled in.
    /// </summary>
    [Fact]
    public void ViewOpenedBeforeTheSettingsLoad_GetsTheEmptyRecordUnderItsName()
    {
        _scene.Assets.Pending[UIScene.SettingsAddress] = new TaskCompletionSource<object?>();
        Ui.Init();

        Ui.OpenWindow<OffentView>();

        var view = Assert.IsType<OffentView>(Ui.GetView<OffentView>());
        Assert.Equal((nameof(OffentView), E_UILayer.Bg, E_ShowFrequency.One), (view.ViewInfo.ViewName, view.ViewInfo.Layer, view.ViewInfo.ShowFrequency));
        Ui.CloseWindow<OffentView>();
        Assert.False(Ui.IsOpenView<OffentView>());
    }

    /// <summary>
    /// Three requests are queued without opening. Each frame then opens one more, so the recorded
    /// rows gain one true value at a time, from left to right.
    /// </summary>
    [Fact]
    public void OpenQueue_HandlesOneRequestPerFrame_InRequestOrder()
    {
        InitReady();

        Ui.OpenWindow<OneView>(openNow: false);
        Ui.OpenWindow<NormalView>(openNow: false);
        Ui.OpenWindow<OffentView>(openNow: false);
        var opened = new List<bool[]>();
        for (var i = 0; i < 3; i++)
        {
            UIScene.Frame();
            opened.Add([Ui.IsOpenView<OneView>(), Ui.IsOpenView<NormalView>(), Ui.IsOpenView<OffentView>()]);
        }

        Assert.Equal([[true, false, false], [true, true, false], [true, true, true]], opened);
        Assert.Equal(["OneView_Open", "NormalView_Open", "OffentView_Open"], _messages);
    }

    /// <summary>
    /// Opening now does not jump the queue: the call handles one request, and that is the oldest.
    /// OneView therefore opens inside the call for NormalView, which itself waits for the next
    /// frame.
    /// </summary>
    [Fact]
    public void OpenNow_WhileOlderRequestsWait_HandlesTheOldestAtOnce()
    {
        InitReady();
        Ui.OpenWindow<OneView>(openNow: false);

        Ui.OpenWindow<NormalView>();

        Assert.True(Ui.IsOpenView<OneView>());
        Assert.False(Ui.IsOpenView<NormalView>());
        UIScene.Frame();
        Assert.True(Ui.IsOpenView<NormalView>());
    }

    /// <summary>
    /// Both requests are queued before either view is open, and each ends in its own instance with
    /// its own data. Handling the second closes the first, which runs the close callback given with
    /// the first request.
    /// </summary>
    [Fact]
    public void TwoQueuedRequestsForOneView_EachOpensANewInstance_AndTheFirstIsClosedAndDestroyed()
    {
        InitReady();
        var closedBy = new List<string>();
        Ui.OpenWindow<NormalView>(data: "first", closeCB: v => closedBy.Add(v.Id), openNow: false);
        Ui.OpenWindow<NormalView>(data: "second", openNow: false);

        UIScene.Frame();
        var first = Ui.GetView<NormalView>()!;
        UIScene.Frame();
        var second = Ui.GetView<NormalView>()!;

        Assert.Equal(("NormalView#1", "first"), (first.Id, first.LastData));
        Assert.Equal(("NormalView#2", "second"), (second.Id, second.LastData));
        Assert.Equal(["NormalView#1"], closedBy);

        // The closed first instance would be forgotten under the second's name: it is destroyed, not leaked.
        Assert.Contains("NormalView#1.UI.Destroy", Calls);
        Assert.Equal(0, Ui.PendingDestructions);
    }

    /// <summary>
    /// Opening a view hides the current one, and closing the top resumes the one below. The last
    /// part closes NormalView while OffentView covers it: the top does not change, so nothing may
    /// be resumed.
    /// </summary>
    [Fact]
    public void Stack_HidesTheTopForANewView_ResumesItWhenThatCloses_AndClosingUnderneathResumesNothing()
    {
        InitReady();
        Ui.OpenWindow<NormalView>();
        Ui.OpenWindow<OffentView>();
        Assert.Contains("NormalView#1.Hide", Calls);
        Assert.Same(Ui.GetView<OffentView>(), Ui.CurWidget);

        Ui.CloseWindow<OffentView>();
        Assert.Equal("NormalView#1.Resume", Calls[^1]);
        Assert.Same(Ui.GetView<NormalView>(), Ui.CurWidget);

        Ui.OpenWindow<OffentView>();
        Calls.Clear();
        Ui.CloseWindow<NormalView>();
        Assert.DoesNotContain(Calls, c => c.EndsWith(".Resume", StringComparison.Ordinal));
        Assert.Same(Ui.GetView<OffentView>(), Ui.CurWidget);
    }

    /// <summary>
    /// HudView becomes current without hiding the view below, yet it alone gets updates while it is
    /// open. CloseAllWindow() spares it, whereas CloseAllWindow(false) closes it too and leaves no
    /// current view.
    /// </summary>
    [Fact]
    public void ViewThatIsNotClosable_HidesNothing_StaysOnCloseAll_AndStopsUpdatingOnceClosed()
    {
        InitReady();
        Ui.OpenWindow<UpdatedView>();
        Ui.OpenWindow<HudView>();
        var hud = Ui.GetView<HudView>()!;
        var updated = Ui.GetView<UpdatedView>()!;
        UIScene.Frame(2);

        Assert.DoesNotContain("UpdatedView#1.Hide", Calls);
        // Two frames ran with HudView current, so it has two updates and the covered UpdatedView
        // has none.
        Assert.Equal((2, 0), (hud.Updates, updated.Updates));

        Ui.CloseAllWindow();
        Assert.True(Ui.IsOpenView<HudView>());
        Assert.False(Ui.IsOpenView<UpdatedView>());

        Ui.OpenWindow<UpdatedView>();
        Ui.OpenWindow<HudView>();
        updated = Ui.GetView<UpdatedView>()!;
        Calls.Clear();
        Ui.CloseAllWindow(false);
        Assert.False(Ui.IsOpenView<HudView>());
        Assert.Null(Ui.CurWidget);

        Ui.OpenWindow<UpdatedView>();
        Ui.OpenWindow<HudView>();
        updated = Ui.GetView<UpdatedView>()!;
        Ui.CloseWindow<HudView>();
        Calls.Clear();
        UIScene.Frame(3);

        // The stack's top is current again, without a resume, and only it is updated.
        Assert.Same(updated, Ui.CurWidget);
        // Exactly 3, because HudView was current during the earlier frames and no frame ran
        // between the reopenings; these three frames are the first in which UpdatedView is
        // current.
        Assert.Equal(3, updated.Updates);
        Assert.DoesNotContain(Calls, c => c.EndsWith(".Resume", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens, closes and reopens one view per frequency. A view destroyed at its close must come
    /// back as another instance, and a kept one as the same object; loads is the expected number of
    /// LoadFinish steps over both openings.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShowFrequencyCases.Reopen), MemberType = typeof(ShowFrequencyCases))]
    public void Reopen_ByShowFrequency_RebuildsOrReusesTheView(E_ShowFrequency frequency, bool destroyedAtClose, int loads)
    {
        InitReady();
        JournalView first = Open(frequency);
        Close(frequency);
        // Read before the frame runs, so it tells destruction during the close itself from
        // destruction that comes later.
        var destroyed = Calls.Contains(first.Id + ".UI.Destroy");
        UIScene.Frame();
        JournalView second = Open(frequency);

        Assert.Equal(destroyedAtClose, destroyed);
        Assert.Equal(!destroyedAtClose, ReferenceEquals(first, second));
        Assert.Equal(loads, Calls.Count(c => c.EndsWith(".LoadFinish", StringComparison.Ordinal)));
        // Reopening must also leave no scheduled destruction behind, or a reused view would be
        // destroyed while open.
        Assert.Equal(0, Ui.PendingDestructions);
    }

    /// <summary>
    /// Opening an open view first closes it in full, then opens it again. Callback, event and
    /// message come in that order for both opening and closing. The instance stays the same, as a
    /// Normal view is kept for a while after its close.
    /// </summary>
    [Fact]
    public void OpenWindow_OfAnOpenView_ClosesItWithItsFullSequence_ThenOpensItAgain()
    {
        InitReady();
        var sequence = new List<string>();
        Ui.OnOpenViewEvt += () => sequence.Add("open event");
        Ui.OnCloseViewEvt += () => sequence.Add("close event");
        MessageDispatcher.Register("NormalView_Open", _ => sequence.Add("NormalView_Open"));
        MessageDispatcher.Register("NormalView_Close", _ => sequence.Add("NormalView_Close"));
        Ui.OpenWindow<NormalView>(openCB: _ => sequence.Add("openCB"), closeCB: _ => sequence.Add("closeCB"));
        var first = Ui.GetView<NormalView>();

        Ui.OpenWindow<NormalView>(openCB: _ => sequence.Add("openCB 2"));

        Assert.Same(first, Ui.GetView<NormalView>());
        Assert.Equal(["openCB", "open event", "NormalView_Open", "closeCB", "close event", "NormalView_Close", "openCB 2", "open event", "NormalView_Open"], sequence);
    }

    /// <summary>
    /// The second OpenWindow closes the view, and the close callback opens it again within that
    /// close. When the outer call goes on it finds the view open and stops, so its own openCB is
    /// never run, not even in later frames.
    /// </summary>
    [Fact]
    public void OpenWindow_OfAViewThatItsCloseCallbackOpensAgain_DoesNothingMore()
    {
        InitReady();
        var reopened = false;
        Ui.OpenWindow<OffentView>(closeCB: _ =>
        {
            // Limits the callback to one reopening, whatever closes follow.
            if (!reopened)
            {
                reopened = true;
                Ui.OpenWindow<OffentView>();
            }
        });
        var first = Ui.GetView<OffentView>();
        var openedAgain = 0;

        Ui.OpenWindow<OffentView>(openCB: _ => openedAgain++);
        UIScene.Frame(2);

        Assert.Same(first, Ui.GetView<OffentView>());
        Assert.Equal(0, openedAgain);
        // The close's message comes last, after the callback's open.
        Assert.Equal(["OffentView_Open", "OffentView_Open", "OffentView_Close"], _messages);
    }

    /// <summary>
    /// The manager keeps the map by reference. OneView is added after the call and still opens
    /// under Pop rather than the View layer from the constructor's settings, so later changes to
    /// the map take effect without another call.
    /// </summary>
    [Fact]
    public void UpdateUIViewSetting_TheGivenMapItselfBecomesTheSettings()
    {
        InitReady();
        var map = new Dictionary<string, UIViewInfo> { [nameof(UnlistedView)] = UIScene.View(nameof(UnlistedView), E_ShowFrequency.Offent, E_UILayer.Top) };

        Ui.UpdateUIViewSetting(map);
        map[nameof(OneView)] = UIScene.View(nameof(OneView), E_ShowFrequency.Offent, E_UILayer.Pop);
        Ui.OpenWindow<UnlistedView>();
        Ui.OpenWindow<OneView>();

        Assert.Equal("Top", Ui.GetViewBind<UnlistedView, JournalUI>()!.ShownUnder!.Name);
        Assert.Equal("Pop", Ui.GetViewBind<OneView, JournalUI>()!.ShownUnder!.Name);
    }

    /// <summary>
    /// The value 7 has no case of its own. The close logs one error and falls back to destroying
    /// the view at once, leaving nothing pending.
    /// </summary>
    [Fact]
    public void ShowFrequencyOutsideTheTable_WritesTheEnginesErrorLine_AndDestroysTheViewAtOnce()
    {
        // Has to come before InitReady, which loads the settings.
        _scene.SetViews(UIScene.View(nameof(UnlistedView), (E_ShowFrequency)7));
        InitReady();
        using var capture = Log.Capture();
        Ui.OpenWindow<UnlistedView>();

        Ui.CloseWindow<UnlistedView>();

        Assert.Equal(["未定义"], capture.Errors);
        Assert.Equal(["UnlistedView#1.Destroy", "UnlistedView#1.UI.Destroy"], Calls.TakeLast(2));
        Assert.Equal(0, Ui.PendingDestructions);
    }

    /// <summary>
    /// The delay counts scaled time. 29 frames of 0.1 s give 2.9 s, just short of three; 600 frames
    /// at scale zero add nothing; two more frames at scale one bring it to 3.1 s.
    /// </summary>
    [Fact]
    public void NormalView_IsDestroyedAfterThreeSecondsOfScaledTime_AndNeverAtTimeScaleZero()
    {
        InitReady();
        Ui.OpenWindow<NormalView>();
        Ui.CloseWindow<NormalView>();

        UIScene.Frame(29, 0.1f);
        Assert.DoesNotContain("NormalView#1.UI.Destroy", Calls);
        Time.TimeScale = 0;
        UIScene.Frame(600, 0.1f);
        Assert.DoesNotContain("NormalView#1.UI.Destroy", Calls);
        Time.TimeScale = 1;
        // Two frames and not one, since 0.1 has no exact float value and thirty of them may add up
        // to slightly less than 3.
        UIScene.Frame(2, 0.1f);

        Assert.Equal(["NormalView#1.Destroy", "NormalView#1.UI.Destroy"], Calls.TakeLast(2));
        Assert.Equal(0, Ui.PendingDestructions);
    }

    /// <summary>
    /// Both views are closed in the same frame and so fall due together, but each frame destroys at
    /// most one. After 23 steps (2.875 s) none is gone, the 24th takes NormalView and the 25th
    /// takes UpdatedView.
    /// </summary>
    [Fact]
    public void TwoDestructionsDueInOneFrame_TheFirstGoesThatFrame_TheSecondTheNext()
    {
        InitReady();
        Ui.OpenWindow<NormalView>();
        Ui.OpenWindow<UpdatedView>();
        Ui.CloseWindow<NormalView>();
        Ui.CloseWindow<UpdatedView>();

        // 24 steps of 1/8 s make exactly 3 s.
        UIScene.Frame(23, 0.125f);
        Assert.DoesNotContain(Calls, c => c.EndsWith(".UI.Destroy", StringComparison.Ordinal));
        UIScene.Frame(1, 0.125f);
        Assert.Contains("NormalView#1.UI.Destroy", Calls);
        Assert.DoesNotContain("UpdatedView#2.UI.Destroy", Calls);
        UIScene.Frame(1, 0.125f);
        Assert.Contains("UpdatedView#2.UI.Destroy", Calls);
    }

    /// <summary>
    /// The callback reopens the view while its close is still running. The destruction belonging to
    /// that close must then not hit the open view.
    /// </summary>
    [Fact]
    public void CloseCallbackThatReopensANormalView_LeavesItOpen_AndItsStaleDestructionIsDropped()
    {
        InitReady();
        Ui.OpenWindow<NormalView>(closeCB: _ => Ui.OpenWindow<NormalView>());

        Ui.CloseWindow<NormalView>();
        // 40 frames of 0.1 s make 4 s, past the three-second delay, so a destruction still
        // scheduled would have run by now.
        UIScene.Frame(40, 0.1f);

        Assert.True(Ui.IsOpenView<NormalView>());
        Assert.DoesNotContain("NormalView#1.Destroy", Calls);
        Assert.Equal(0, Ui.PendingDestructions);
    }

    /// <summary>
    /// A One view is normally destroyed as part of its close. Reopening it from the close callback
    /// has to prevent that, or the open view would lose its UI; the exact call list proves no
    /// Destroy step slipped in.
    /// </summary>
    [Fact]
    public void CloseCallbackThatReopensAOneView_LeavesItOpenWithItsUI_AndTheNextCloseDestroysIt()
    {
        InitReady();
        var reopened = false;
        Ui.OpenWindow<OneView>(closeCB: _ =>
        {
            if (!reopened)
            {
                reopened = true;
                Ui.OpenWindow<OneView>();
            }
        });
        Calls.Clear();

        Ui.CloseWindow<OneView>();
        UIScene.Frame();

        Assert.True(Ui.IsOpenView<OneView>());
        Assert.Equal(["OneView#1.UI.Hide", "OneView#1.Close", "OneView#1.UI.Show(View)", "OneView#1.Open"], Calls);
        Ui.CloseWindow<OneView>();
        Assert.Equal(["OneView#1.Destroy", "OneView#1.UI.Destroy"], Calls.TakeLast(2));
    }

    /// <summary>
    /// The queued OffentView request would open in the next frame if it survived. Two frames pass
    /// before the check, so its absence shows that the queue was emptied.
    /// </summary>
    [Fact]
    public void CloseAllWindow_KeepsTheTipLayer_AndDropsQueuedRequests()
    {
        InitReady();
        Ui.OpenWindow<TipLayerView>();
        Ui.OpenWindow<NormalView>();
        Ui.OpenWindow<OffentView>(openNow: false);

        Ui.CloseAllWindow();
        UIScene.Frame(2);

        Assert.True(Ui.IsOpenView<TipLayerView>());
        Assert.False(Ui.IsOpenView<NormalView>());
        Assert.False(Ui.IsOpenView<OffentView>());
    }

    /// <summary>
    /// Messages are cleared after the three opens, leaving just the closes, which run in reverse
    /// order of opening.
    /// </summary>
    [Fact]
    public void CloseAllWindow_ClosesTheLastOpenedFirst()
    {
        InitReady();
        Ui.OpenWindow<OneView>();
        Ui.OpenWindow<NormalView>();
        Ui.OpenWindow<OffentView>();
        _messages.Clear();

        Ui.CloseAllWindow();

        Assert.Equal(["OffentView_Close", "NormalView_Close", "OneView_Close"], _messages);
    }

    /// <summary>
    /// Covers both states a view can be in: OffentView is closed but kept, NormalView is open. Only
    /// the open one gets a close callback and message, while both are destroyed.
    /// </summary>
    [Fact]
    public void DisposeAllView_ClosesTheOpenView_AndDestroysItAndTheKeptOne()
    {
        InitReady();
        Ui.OpenWindow<OffentView>();
        Ui.CloseWindow<OffentView>();
        var closed = new List<string>();
        Ui.OpenWindow<NormalView>(closeCB: v => closed.Add(v.Id));
        _messages.Clear();

        Ui.DisposeAllView();

        Assert.Equal(["NormalView#2"], closed);
        Assert.Equal(["NormalView_Close"], _messages);
        Assert.Contains("OffentView#1.UI.Destroy", Calls);
        Assert.Contains("NormalView#2.UI.Destroy", Calls);
        Assert.Null(Ui.CurWidget);
        Assert.Equal(0, Ui.PendingDestructions);

        // Nothing is kept: both open anew.
        Ui.OpenWindow<OffentView>();
        // Number 3 follows OffentView#1 and NormalView#2, so this is a newly built instance and
        // not the kept one.
        Assert.Equal("OffentView#3", Ui.GetView<OffentView>()!.Id);
    }

    /// <summary>
    /// Preloading builds the view without opening it, and the later open takes that instance, hence
    /// a single LoadFinish. The second preload only logs a warning.
    /// </summary>
    [Fact]
    public void PreOpenWindow_LoadsOnce_TheOpenReusesIt_AndASecondPreOpenMakesNothing()
    {
        InitReady();
        using var capture = Log.Capture();

        Ui.PreOpenWindow<OffentView>();
        Ui.PreOpenWindow<OffentView>();
        Ui.OpenWindow<OffentView>();

        Assert.Equal("OffentView#1", Ui.GetView<OffentView>()!.Id);
        Assert.Equal(1, Calls.Count(c => c.EndsWith(".LoadFinish", StringComparison.Ordinal)));
        Assert.Single(capture.Warnings);
    }

    /// <summary>
    /// GetViewBind returns the UI of an opened view, and null for NormalView, which was never
    /// opened here.
    /// </summary>
    [Fact]
    public void ViewsShowUnderTheRootOfTheirLayer_AndGetViewBindGivesTheirUI()
    {
        InitReady();

        Ui.OpenWindow<OffentView>();

        var ui = Ui.GetViewBind<OffentView, JournalUI>();
        Assert.Equal("Pop", ui!.ShownUnder!.Name);
        Assert.Null(Ui.GetViewBind<NormalView, JournalUI>());
    }

    /// <summary>
    /// The overload taking a name neither opens nor queues: the journal is still empty after a
    /// frame, and the callback would fail the test if it ran.
    /// </summary>
    [Fact]
    public void OpenWindowByName_DoesNothing()
    {
        InitReady();

        Ui.OpenWindow(nameof(NormalView), null, _ => Assert.Fail("no view opens by name"));
        UIScene.Frame();

        Assert.Empty(Calls);
    }

    /// <summary>
    /// The constructor prepares the scene but does not call Init, so the manager is still unusable
    /// here. The message has to name the missing call.
    /// </summary>
    [Fact]
    public void UseBeforeInit_RaisesAClearError()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Ui.OpenWindow<NormalView>());

        Assert.Contains("Init()", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Brings the manager to its ready state. The settings load finishes only with a frame, and
    /// clearing both records afterwards lets tests compare whole lists that start at their own
    /// first step.
    /// </summary>
    private void InitReady()
    {
        Ui.Init();
        UIScene.Frame();
        Assert.True(Ui.IsInit);
        Calls.Clear();
        _messages.Clear();
    }

    /// <summary>
    /// OpenWindow takes the view as a type argument, so a frequency known only at run time has to
    /// be mapped by a switch. Values other than One and Normal go to OffentView; Close must use the
    /// same mapping.
    /// </summary>
    private JournalView Open(E_ShowFrequency frequency)
    {
        switch (frequency)
        {
            case E_ShowFrequency.One:
                Ui.OpenWindow<OneView>();
                return Ui.GetView<OneView>()!;
            case E_ShowFrequency.Normal:
                Ui.OpenWindow<NormalView>();
                return Ui.GetView<NormalView>()!;
            default:
                Ui.OpenWindow<OffentView>();
                return Ui.GetView<OffentView>()!;
        }
    }

    private void Close(E_ShowFrequency frequency)
    {
        switch (frequency)
        {
            case E_ShowFrequency.One:
                Ui.CloseWindow<OneView>();
                break;
            case E_ShowFrequency.Normal:
                Ui.CloseWindow<NormalView>();
                break;
            default:
                Ui.CloseWindow<OffentView>();
                break;
        }
    }
}
