/*
 * Views built from scene templates are opened, cached and destroyed by a manager that works in
 * frame steps, and these tests drive it one frame at a time. Init loads the view settings and then
 * the UI root; requests to open a view wait in a queue until both are there, and are then served
 * one per frame. Closing destroys a view at once, after three seconds, or not at all, depending on
 * its show frequency. The views write each hook call to a static journal, and errors are captured
 * from the log, so most checks compare those two lists. Settings and assets must be changed before
 * Init, which reads them.
 */
using Kolvex.Core.Tests.UI.Template.Fixtures;
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Core.Tests.UI.Template;

public sealed class TemplateUIManagerComponentTests : IDisposable
{
    private readonly TemplateUIScene _scene = new();
    private readonly LogCapture _log = Log.Capture();

    public TemplateUIManagerComponentTests()
    {
        // Views given no layer go under UIRoot/Layers/View, where some tests look for leftovers.
        // StrangeTemplate has a frequency outside the enum's named values and a layer that is no
        // rectangle, which covers both fallbacks.
        _scene.SetViews(
            TemplateUIScene.View(nameof(OneTemplate), E_ShowFrequency.One),
            TemplateUIScene.View(nameof(NormalTemplate), E_ShowFrequency.Normal),
            TemplateUIScene.View(nameof(OffentTemplate), E_ShowFrequency.Offent, E_UILayer.Pop),
            TemplateUIScene.View(nameof(StrangeTemplate), (E_ShowFrequency)7, E_UILayer.Tip),
            TemplateUIScene.View(nameof(WrappedTemplate), E_ShowFrequency.One));
    }

    private TemplateUIManagerComponent Ui => _scene.Manager;

    /// <summary>
    /// The journal is static and shared by the views, and InitReady empties it. Expected ids such
    /// as "NormalTemplate#1" also need the instance numbers to start from 1 in each test.
    /// </summary>
    private static List<string> Calls => ViewJournal.Calls;

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    [Fact]
    public void Init_ReturnsWhileTheSettingsLoad_ThenBuildsTheRootKeptAcrossLoads_AndReleasesOnlyItsTemporaryServant()
    {
        // An unfinished task holds the settings load open, so the test can look at the manager
        // between Init and the end of the load.
        var pending = new TaskCompletionSource<object?>();
        _scene.Assets.Pending[TemplateUIScene.SettingsAddress] = pending;

        Ui.Init();
        TemplateUIScene.Frame();

        Assert.False(Ui.IsInit);
        Assert.Null(Ui.UICamera);
        pending.SetResult(_scene.Assets.Assets[TemplateUIScene.SettingsAddress]);
        TemplateUIScene.Frame();

        Assert.True(Ui.IsInit);
        var root = SceneObject.Find("UIRoot")!;
        Assert.Same(root.FindChild("Cameras/2DCamera")!.GetComponent<Camera>(), Ui.UICamera);
        Assert.Equal("KeepAcrossLoads", root.Scene.Name);
        // The whole list is compared, so the settings must load before the root and nothing else
        // may load during Init.
        Assert.Equal([TemplateUIScene.SettingsAddress, TemplateUIManagerComponent.RootTemplateAddress], _scene.Assets.Loaded);
        Assert.Equal(1, _scene.Assets.DisposeAllCalls);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void RequestsMadeBeforeTheRootIsReady_AreServedAfterIt_OnePerFrameInRequestOrder()
    {
        var pending = new TaskCompletionSource<object?>();
        _scene.Assets.Pending[TemplateUIManagerComponent.RootTemplateAddress] = pending;
        Ui.Init();
        Ui.OpenWindow<NormalTemplate>();
        Ui.OpenWindow<OffentTemplate>();
        TemplateUIScene.Frame(3);
        Assert.Empty(Calls);

        pending.SetResult(TemplateUIScene.Root());
        var opened = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            TemplateUIScene.Frame();
            // Each entry holds the opens so far, not only those of its frame, so growth by one
            // name per entry shows one request served per frame.
            opened.Add(string.Join(",", Calls.Where(c => c.EndsWith(".Open", StringComparison.Ordinal))));
        }

        // The load resumes in the next frame after the back end's step, so the queue is served from the frame after.
        Assert.Equal(["", "NormalTemplate#1.Open", "NormalTemplate#1.Open,OffentTemplate#2.Open"], opened);
    }

    [Fact]
    public void OpenedView_IsInstantiatedUnderItsLayerKeepingItsLocalPlacement_LoadedOnceAndOpenedWithTheData()
    {
        InitReady();
        var called = new List<string>();

        Ui.OpenWindow<OffentTemplate>(openCB: v => called.Add(v.Id), data: "hello");
        // OpenWindow only queues the request; the instance appears in the next frame.
        Assert.Null(SceneObject.FindObjectOfType<OffentTemplate>());
        TemplateUIScene.Frame();

        var view = Ui.GetView<OffentTemplate>()!;
        Assert.Equal("UIRoot/Layers/Pop/OffentTemplate", view.SceneObject.Path);
        // The template's own local x must survive the move under the layer.
        Assert.Equal(7f, view.Transform.LocalPosition.X);
        Assert.Equal((nameof(OffentTemplate), E_UILayer.Pop), (view.ViewInfo.ViewName, view.ViewInfo.Layer));
        Assert.Equal(["OffentTemplate#1.LoadFinish", "OffentTemplate#1.Open"], Calls);
        Assert.Equal(("hello", "OffentTemplate#1"), (view.LastData, Assert.Single(called)));
    }

    [Fact]
    public void ViewOnALayerThatIsNoRectangle_IsPutAtTheSceneRoot()
    {
        InitReady();

        Ui.OpenWindow<StrangeTemplate>();
        TemplateUIScene.Frame();

        Assert.Null(Ui.GetView<StrangeTemplate>()!.SceneObject.Parent);
    }

    [Theory]
    [MemberData(nameof(ShowFrequencyCases.Reopen), MemberType = typeof(ShowFrequencyCases))]
    public void Reopen_ByShowFrequency_RebuildsOrReusesTheView(E_ShowFrequency frequency, bool destroyedAtClose, int loads)
    {
        InitReady();
        var first = Open(frequency);
        Close(frequency);
        // Read before the next frame runs, so it tells whether the close itself destroyed the
        // view.
        var destroyed = first.IsDestroyed;
        TemplateUIScene.Frame();
        var second = Open(frequency);

        Assert.Equal(destroyedAtClose, destroyed);
        Assert.Equal(!destroyedAtClose, ReferenceEquals(first, second));
        // LoadFinish runs once for each instance made, so its count is the number of views built:
        // 2 for One, 1 for the frequencies that reuse the view.
        Assert.Equal(loads, Calls.Count(c => c.EndsWith(".LoadFinish", StringComparison.Ordinal)));
        // For a Normal view the close had scheduled a destruction, so zero here means that the
        // reopening cancelled it.
        Assert.Equal(0, Ui.PendingDestructions);
    }

    [Theory]
    // show frequency; destroyed within the close; destructions pending afterwards; the error logged
    [InlineData(E_ShowFrequency.One, true, 0, null)]
    [InlineData(E_ShowFrequency.Normal, false, 1, null)]
    [InlineData(E_ShowFrequency.Offent, false, 0, null)] // kept, with nothing pending
    [InlineData((E_ShowFrequency)7, true, 0, "未定义")] // outside the table: at once
    public void Close_DestroysSchedulesOrKeepsTheView_ByItsShowFrequency(E_ShowFrequency frequency, bool destroyed, int pending, string? error)
    {
        InitReady();
        var view = Open(frequency);

        Close(frequency);

        Assert.Equal(destroyed, view.IsDestroyed);
        Assert.Equal(destroyed, view.SceneObject.IsDestroyed);
        Assert.Equal(pending, Ui.PendingDestructions);
        // The entries left by the opening are filtered out. What remains also fixes the order:
        // Close runs before Destroy.
        Assert.Equal(destroyed ? [view.Id + ".Close", view.Id + ".Destroy"] : [view.Id + ".Close"], Calls.Where(c => !c.EndsWith("Open", StringComparison.Ordinal) && !c.EndsWith("LoadFinish", StringComparison.Ordinal)));
        Assert.Equal(error is null ? [] : [error], _log.Errors);
    }

    [Fact]
    public void NormalViewReopenedWithinThreeSeconds_IsTheSameObject_OpenedWithTheNewData_AndNeverDestroyed()
    {
        InitReady();
        var first = Open(E_ShowFrequency.Normal);
        Ui.CloseWindow<NormalTemplate>();
        // 20 steps of 0.1 s make 2 s, inside the three seconds a closed Normal view is kept.
        TemplateUIScene.Frame(20, 0.1f);

        Ui.OpenWindow<NormalTemplate>(data: "again");
        TemplateUIScene.Frame();
        // Another 4 s carries the clock well past the moment the cancelled destruction was due.
        TemplateUIScene.Frame(40, 0.1f);

        Assert.Same(first, Ui.GetView<NormalTemplate>());
        Assert.Equal("again", first.LastData);
        Assert.False(first.IsDestroyed);
        Assert.Equal(0, Ui.PendingDestructions);
    }

    [Fact]
    public void NormalView_IsDestroyedAfterThreeSecondsOfScaledTime_AndNeverAtTimeScaleZero()
    {
        InitReady();
        var view = Open(E_ShowFrequency.Normal);
        Ui.CloseWindow<NormalTemplate>();

        // 2.9 s, just short of the limit.
        TemplateUIScene.Frame(29, 0.1f);
        Assert.False(view.IsDestroyed);
        Time.TimeScale = 0;
        // 60 s of real steps that count for nothing, because the delay runs on scaled time.
        TemplateUIScene.Frame(600, 0.1f);
        Assert.False(view.IsDestroyed);
        Time.TimeScale = 1;
        // Two steps reach about 3.1 s. One might not do, since thirty additions of 0.1 in floating
        // point need not reach exactly 3.
        TemplateUIScene.Frame(2, 0.1f);

        Assert.True(view.SceneObject.IsDestroyed);
        Assert.Equal(view.Id + ".Destroy", Calls[^1]);
        Assert.Equal(0, Ui.PendingDestructions);
    }

    [Fact]
    public void TwoDestructionsDueInOneFrame_TheFirstGoesThatFrame_TheSecondTheNext()
    {
        // Gives both views the Normal frequency, and must come before InitReady, which loads the
        // settings. Open(E_ShowFrequency.Offent) below still opens OffentTemplate, because the
        // helper picks the view type and does not read the settings.
        _scene.SetViews(TemplateUIScene.View(nameof(NormalTemplate), E_ShowFrequency.Normal), TemplateUIScene.View(nameof(OffentTemplate), E_ShowFrequency.Normal));
        InitReady();
        var first = Open(E_ShowFrequency.Normal);
        var second = Open(E_ShowFrequency.Offent);
        Ui.CloseWindow<NormalTemplate>();
        Ui.CloseWindow<OffentTemplate>();

        // 24 steps of 1/8 s make exactly 3 s.
        TemplateUIScene.Frame(23, 0.125f);
        Assert.False(first.IsDestroyed);
        TemplateUIScene.Frame(1, 0.125f);
        // Both views were closed in the same frame, so both are due at 3 s. One destruction is
        // carried out per frame, the older first, and the other waits for the next step.
        Assert.Equal((true, false), (first.IsDestroyed, second.IsDestroyed));
        TemplateUIScene.Frame(1, 0.125f);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void OpenWindowOfAnOpenView_DoesNothing_NoCloseAndNoReopen()
    {
        InitReady();
        var view = Open(E_ShowFrequency.Normal);

        Ui.OpenWindow<NormalTemplate>(openCB: _ => Assert.Fail("the open view is not opened again"), data: "second");
        Ui.OpenWindow(nameof(NormalTemplate), "by name", _ => Assert.Fail("the open view is not opened again"));
        TemplateUIScene.Frame(3);

        Assert.Same(view, Ui.GetView<NormalTemplate>());
        // One LoadFinish and one Open in total, so neither the typed request nor the one by name
        // had any effect.
        Assert.Equal(["NormalTemplate#1.LoadFinish", "NormalTemplate#1.Open"], Calls);
    }

    [Fact]
    public void SecondRequestWhileTheFirstIsLoading_MakesNoSecondInstance()
    {
        InitReady();
        var loading = new TaskCompletionSource<object?>();
        _scene.Assets.Pending[TemplateUIScene.AddressOf(nameof(NormalTemplate))] = loading;
        var called = new List<string>();
        Ui.OpenWindow<NormalTemplate>(openCB: v => called.Add("first " + v.Id), data: "first");
        // This frame takes the first request off the queue and starts its load, which stays open
        // until the result is set.
        TemplateUIScene.Frame();
        Ui.OpenWindow<NormalTemplate>(openCB: v => called.Add("second " + v.Id), data: "second");
        // The second request is taken while the same view is still loading and is dropped together
        // with its data and callback; "second" never shows up below.
        TemplateUIScene.Frame(2);
        Assert.Equal(1, Ui.LoadingViews);

        loading.SetResult(TemplateUIScene.ViewTemplate(nameof(NormalTemplate), typeof(NormalTemplate).FullName));
        TemplateUIScene.Frame(2);

        var views = SceneObject.FindObjectsOfType<NormalTemplate>();
        Assert.Equal("first", Assert.Single(views).LastData);
        Assert.Equal(["first NormalTemplate#1"], called);
        Assert.Equal(0, Ui.LoadingViews);
    }

    [Fact]
    public void TwoRequestsQueuedInOneFrame_OpenOneInstance()
    {
        InitReady();

        Ui.OpenWindow<OneTemplate>(data: "first");
        Ui.OpenWindow(nameof(OneTemplate), "second");
        // The first frame opens the view with "first". The second request is then served, finds
        // the view open and is dropped.
        TemplateUIScene.Frame(3);

        Assert.Equal("first", Assert.Single(SceneObject.FindObjectsOfType<OneTemplate>()).LastData);
    }

    [Fact]
    public void TemplateLoadThatThrows_IsLoggedWithTheViewAndItsAddress_AndTheNextRequestLoadsAgain()
    {
        InitReady();
        var address = TemplateUIScene.AddressOf(nameof(NormalTemplate));
        var loading = new TaskCompletionSource<object?>();
        _scene.Assets.Pending[address] = loading;
        Ui.OpenWindow<NormalTemplate>(openCB: _ => Assert.Fail("nothing opens"));
        TemplateUIScene.Frame();

        loading.SetException(new IOException("bundle unreadable"));
        // The failed load resumes in this frame, and the exception ends as a log entry instead of
        // leaving the manager.
        TemplateUIScene.Frame();

        var error = Assert.Single(_log.Errors);
        Assert.Contains("'NormalTemplate'", error, StringComparison.Ordinal);
        Assert.Contains(address, error, StringComparison.Ordinal);
        // The view must no longer count as loading, otherwise the request below would be dropped
        // as a duplicate.
        Assert.Equal(0, Ui.LoadingViews);
        // With the held task gone, the servant answers from its registered assets again.
        _scene.Assets.Pending.Remove(address);
        Ui.OpenWindow<NormalTemplate>();
        TemplateUIScene.Frame();
        Assert.NotNull(Ui.GetView<NormalTemplate>());
    }

    [Fact]
    public void LoadedView_HasItsSettingsBeforeLoadFinishRuns()
    {
        InitReady();
        // The view records this inside LoadFinish, so settings assigned only afterwards would not
        // show up here.
        var seen = Open(E_ShowFrequency.Offent).InfoAtLoadFinish;

        Assert.Equal((nameof(OffentTemplate), E_UILayer.Pop, E_ShowFrequency.Offent), (seen.ViewName, seen.Layer, seen.ShowFrequency));
    }

    [Fact]
    public void TemplateWithoutAViewComponent_IsLoggedAndItsInstanceDestroyed()
    {
        // Passing null as the component type gives a template that loads and instantiates but
        // holds no view.
        _scene.Assets.Assets[TemplateUIScene.AddressOf(nameof(NormalTemplate))] = TemplateUIScene.ViewTemplate(nameof(NormalTemplate), null);
        InitReady();

        Ui.OpenWindow<NormalTemplate>(openCB: _ => Assert.Fail("nothing opens"));
        TemplateUIScene.Frame();

        var error = Assert.Single(_log.Errors);
        Assert.Contains(TemplateUIScene.AddressOf(nameof(NormalTemplate)), error, StringComparison.Ordinal);
        // The rejected instance must be gone from its layer and also not be left at the scene
        // root, which the next check covers.
        Assert.Empty(SceneObject.Find("UIRoot/Layers/View")!.Children);
        Assert.Null(SceneObject.Find(nameof(NormalTemplate)));
    }

    [Fact]
    public void Destruction_TakesTheObjectTheViewNamed_OrItsOwnObjectWhenUnset()
    {
        InitReady();
        Ui.OpenWindow<WrappedTemplate>();
        Ui.OpenWindow<OneTemplate>();
        // Two requests need two frames.
        TemplateUIScene.Frame(2);
        var wrapped = Ui.GetView<WrappedTemplate>()!;
        var plain = Ui.GetView<OneTemplate>()!;
        // A view that names no object of its own reports its own scene object as the one to
        // destroy.
        Assert.Same(plain.SceneObject, plain.GetSceneObject);

        Ui.CloseWindow<WrappedTemplate>();
        Ui.CloseWindow<OneTemplate>();

        // WrappedTemplate put itself inside Frame during LoadFinish. Destroying only the view's
        // own object would leave an empty Frame in the layer; destroying Frame takes the view with
        // it.
        Assert.True(wrapped.Frame!.IsDestroyed);
        Assert.True(wrapped.IsDestroyed);
        Assert.True(plain.SceneObject.IsDestroyed);
        Assert.Empty(SceneObject.Find("UIRoot/Layers/View")!.Children);
    }

    [Fact]
    public void OpenWindowByName_IsServed_AndItsCallbackGetsTheView()
    {
        InitReady();
        IUIView? opened = null;

        Ui.OpenWindow(nameof(OffentTemplate), 42, v => opened = v);
        TemplateUIScene.Frame();

        var view = Assert.IsType<OffentTemplate>(opened);
        Assert.Equal(42, view.LastData);
    }

    [Fact]
    public void CloseThis_ClosesTheViewThroughTheManager_AndHideAndResumeAreNeverCalled()
    {
        InitReady();
        var first = Open(E_ShowFrequency.Normal);
        // A second view is opened over the first, and the first is then closed, so the test passes
        // through the moments at which a manager might call Hide or Resume.
        Open(E_ShowFrequency.Offent);

        first.CloseThis();

        Assert.Null(Ui.GetView<NormalTemplate>());
        Assert.Contains("NormalTemplate#1.Close", Calls);
        Assert.DoesNotContain(Calls, c => c.EndsWith(".Hide", StringComparison.Ordinal) || c.EndsWith(".Resume", StringComparison.Ordinal));
    }

    [Theory]
    // a view without a settings record, and one whose record has no template address
    [InlineData(nameof(OneTemplate), false)]
    [InlineData(nameof(NormalTemplate), true)]
    public void ViewWithoutATemplateAddress_IsLoggedAndDropped(string viewName, bool listedWithoutAddress)
    {
        // Replaces the constructor's list with either a record that has only a name or no records
        // at all. Both cases give the same message.
        _scene.SetViews(listedWithoutAddress ? [new UIViewInfo { ViewName = viewName }] : []);
        InitReady();

        Ui.OpenWindow(viewName, null, _ => Assert.Fail("nothing opens"));
        TemplateUIScene.Frame(2);

        Assert.Equal([viewName + "的界面配置为空，请更新 UIViewSetting"], _log.Errors);
        Assert.Empty(Calls);
    }

    [Fact]
    public void TemplateTheServantDoesNotHave_DropsTheRequestWithoutAMessage()
    {
        // The settings record stays and only the asset goes, so the request gets as far as
        // loading. A load that yields nothing is silent, unlike one that throws.
        _scene.Assets.Assets.Remove(TemplateUIScene.AddressOf(nameof(OneTemplate)));
        InitReady();

        Ui.OpenWindow<OneTemplate>(openCB: _ => Assert.Fail("nothing opens"));
        TemplateUIScene.Frame(2);

        Assert.Empty(_log.Errors);
        Assert.Equal(0, Ui.LoadingViews);
    }

    [Fact]
    public void GetViewOfAViewThatIsNotOpen_LogsAndReturnsNull()
    {
        InitReady();

        // Asking for a view that is not open also writes an error, so a test that checks the exact
        // log must not use GetView to show that a view is closed.
        Assert.Null(Ui.GetView<NormalTemplate>());

        Assert.Equal(["找不到界面 ：NormalTemplate"], _log.Errors);
    }

    [Theory]
    // what is wrong; a word the error names
    [InlineData("no settings", "UIViewSetting.asset")]
    [InlineData("two records of one name", "'NormalTemplate'")]
    [InlineData("no root", "UIRoot.prefab")]
    [InlineData("Layers", "\"Layers\"")]
    [InlineData("camera", "\"Cameras/2DCamera\"")]
    public void RootThatCannotBeBuilt_IsLogged_AndQueuedRequestsAreNeverServed(string fault, string named)
    {
        switch (fault)
        {
            case "no settings":
                _scene.Assets.Assets.Remove(TemplateUIScene.SettingsAddress);
                break;
            case "two records of one name":
                _scene.SetViews(TemplateUIScene.View(nameof(NormalTemplate), E_ShowFrequency.One), TemplateUIScene.View(nameof(NormalTemplate), E_ShowFrequency.Normal));
                break;
            case "no root":
                _scene.Assets.Assets.Remove(TemplateUIManagerComponent.RootTemplateAddress);
                break;
            default:
                // The remaining faults name a part of the root, which is built without it; the
                // error must give the path that could not be found.
                _scene.Assets.Assets[TemplateUIManagerComponent.RootTemplateAddress] = TemplateUIScene.Root(leave: fault);
                break;
        }

        Ui.Init();
        Ui.OpenWindow<OneTemplate>();
        // More frames than one request needs, so an empty journal means the request was never
        // served, not that it was still waiting its turn.
        TemplateUIScene.Frame(5);

        Assert.False(Ui.IsInit);
        Assert.Contains(named, Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.Empty(Calls);
    }

    [Fact]
    public void UseBeforeInit_RaisesAClearError()
    {
        // The constructor does not call Init, so the manager is still unprepared here.
        var error = Assert.Throws<InvalidOperationException>(() => Ui.OpenWindow<NormalTemplate>());

        Assert.Contains("Init()", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OpenView_IsDrawnByTheRootsUICamera()
    {
        InitReady();

        Open(E_ShowFrequency.Offent);
        TemplateUIScene.Frame();

        // The view's 200 x 100 rectangle, centred on the 750 x 1334 screen and moved by nothing: local x places objects, not rectangles.
        var fill = Assert.Single(_scene.Renderer.Commands.OfType<FillRectCommand>());
        // Centred means x = (750 - 200) / 2 = 275 and y = (1334 - 100) / 2 = 617.
        Assert.Equal((new RectF(275, 617, 200, 100), Color.Parse("#808080")), (fill.Rect, fill.Color));
    }

    /// <summary>
    /// With no load held open, one frame is enough for both the settings and the root. Tests that
    /// change settings or assets do so before this call; the journal is emptied at the end so that
    /// it holds only what the test causes.
    /// </summary>
    private void InitReady()
    {
        Ui.Init();
        TemplateUIScene.Frame();
        Assert.True(Ui.IsInit);
        Calls.Clear();
    }

    /// <summary>
    /// Opens the view type that the constructor set up with this frequency and runs one frame to
    /// serve the request. The queue must be empty beforehand: an older request would use up that
    /// frame, and the view would not be open yet.
    /// </summary>
    private TemplateJournalView Open(E_ShowFrequency frequency)
    {
        switch (frequency)
        {
            case E_ShowFrequency.One:
                Ui.OpenWindow<OneTemplate>();
                TemplateUIScene.Frame();
                return Ui.GetView<OneTemplate>()!;
            case E_ShowFrequency.Normal:
                Ui.OpenWindow<NormalTemplate>();
                TemplateUIScene.Frame();
                return Ui.GetView<NormalTemplate>()!;
            case E_ShowFrequency.Offent:
                Ui.OpenWindow<OffentTemplate>();
                TemplateUIScene.Frame();
                return Ui.GetView<OffentTemplate>()!;
            default:
                Ui.OpenWindow<StrangeTemplate>();
                TemplateUIScene.Frame();
                return Ui.GetView<StrangeTemplate>()!;
        }
    }

    /// <summary>
    /// Closes without running a frame, so the caller can see what the close does by itself and what
    /// is left for later frames.
    /// </summary>
    private void Close(E_ShowFrequency frequency)
    {
        switch (frequency)
        {
            case E_ShowFrequency.One:
                Ui.CloseWindow<OneTemplate>();
                break;
            case E_ShowFrequency.Normal:
                Ui.CloseWindow<NormalTemplate>();
                break;
            case E_ShowFrequency.Offent:
                Ui.CloseWindow<OffentTemplate>();
                break;
            default:
                Ui.CloseWindow<StrangeTemplate>();
                break;
        }
    }
}
