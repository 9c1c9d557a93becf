/*
 * Tests the lifecycle of the WidgetView base class, which passes each step to the view's
 * sub-components in their order and then to the view's own hook. RecordingView and Com write into
 * the same list, _calls, so one comparison checks the order between them. Sub-components are
 * handed over by AddComs, which RecordingView calls inside OnLoadFinish, so a test must set Coms
 * before it calls LoadFinish. ClosingManager stands in for the UI manager in the one test where a
 * view closes itself.
 */
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget;

public sealed class WidgetViewTests : IDisposable
{
    private readonly List<string> _calls = [];

    /// <summary>
    /// Both resets act on static state shared with other tests, so they run before each test and
    /// again after it.
    /// </summary>
    public WidgetViewTests()
    {
        Engine.Application.Reset();
        WidgetToolkit.Reset();
    }

    public void Dispose()
    {
        WidgetToolkit.Reset();
        Engine.Application.Reset();
    }

    /// <summary>
    /// The load reaches the view alone because the sub-components are only added inside that hook.
    /// RecordingView records nothing for DestroyView, so the list ends with the sub-components.
    /// </summary>
    [Fact]
    public void Lifecycle_SubComponentsInOrderBeforeTheViewsHook()
    {
        var view = new RecordingView(_calls);
        view.Coms = [new Com("a", _calls), new Com("b", _calls)];

        view.LoadFinish();
        view.Open("data");
        view.Hide();
        view.Resume();
        view.Close();
        view.DestroyView();

        Assert.Equal(
            [
                "view.OnLoadFinish", // no sub-component hears the load
                "a.OnOpen", "b.OnOpen", "view.OnOpen(data)",
                "a.OnHide", "b.OnHide", "view.OnHide",
                "a.OnResume", "b.OnResume", "view.OnResume",
                "a.OnClose", "b.OnClose", "view.OnClose",
                "a.OnDestroyView", "b.OnDestroyView",
            ],
            _calls);
    }

    /// <summary>
    /// Coms stays null, so AddComs is never called and each step must cope with having no
    /// sub-components. Null data formats as nothing, hence "view.OnOpen()".
    /// </summary>
    [Fact]
    public void WithoutAddComs_OnlyTheHooksRun_AndTheBaseIsClosable()
    {
        var view = new RecordingView(_calls);

        view.LoadFinish();
        view.Open(null);
        view.DestroyView();

        Assert.Equal(["view.OnLoadFinish", "view.OnOpen()"], _calls);
        Assert.True(view.IsCanClosed);
    }

    /// <summary>
    /// A plain Container doesn't implement IWidgetCom. The error names the view from its ViewInfo
    /// and the element by its NodeName, and the elements on either side still run in order.
    /// </summary>
    [Fact]
    public void AddComs_ElementThatIsNoSubComponent_IsReportedAndItsPlaceSkipped()
    {
        var view = new RecordingView(_calls) { ViewInfo = new UIViewInfo { ViewName = "BagView" } };
        var plain = new Container { NodeName = "Plain_node" };
        view.Coms = [new Com("a", _calls), plain, new Com("c", _calls)];
        using var capture = Log.Capture();

        view.LoadFinish();
        view.Open(null);
        view.Close();

        Assert.Equal(["BagView Plain_node 没生成 实现 IUICom!"], capture.Errors);
        Assert.Equal(["view.OnLoadFinish", "a.OnOpen", "c.OnOpen", "view.OnOpen()", "a.OnClose", "c.OnClose", "view.OnClose"], _calls);
    }

    /// <summary>
    /// "old" is added during the load and "new" after it; only the second set may hear the open.
    /// </summary>
    [Fact]
    public void SecondAddComs_ReplacesTheFirst()
    {
        var view = new RecordingView(_calls);
        view.Coms = [new Com("old", _calls)];
        view.LoadFinish();
        view.SetComs([new Com("new", _calls)]);

        view.Open(null);

        Assert.Equal(["view.OnLoadFinish", "new.OnOpen", "view.OnOpen()"], _calls);
    }

    /// <summary>
    /// Seen is called inside the sub-component's OnOpen and reads what the view holds at that
    /// moment. Null there and "x" afterwards proves that the view's hook runs later.
    /// </summary>
    [Fact]
    public void SubComponentOpen_RunsBeforeTheViewsOpen()
    {
        var view = new RecordingView(_calls);
        var com = new Com("a", _calls) { Seen = () => view.OpenedWith };
        view.Coms = [com];
        view.LoadFinish();

        view.Open("x");

        Assert.Null(com.SeenAtOpen);
        Assert.Equal("x", view.OpenedWith);
    }

    [Fact]
    public void CloseThis_ClosesByItsViewNameThroughTheRegistrysUIManager()
    {
        var manager = new SceneObject("ui").AddComponent<ClosingManager>();
        // The manager is swapped through reflection, with null as the target because the property
        // is static. The finally block puts the previous value back even when CloseThis throws, so
        // other tests don't meet this manager.
        var property = typeof(GameManager).GetProperty(nameof(GameManager.UIManager))!;
        var previous = property.GetValue(null);
        property.SetValue(null, manager);
        try
        {
            new RecordingView(_calls) { ViewInfo = new UIViewInfo { ViewName = "ShopView" } }.CloseThis();
        }
        finally
        {
            property.SetValue(null, previous);
        }

        Assert.Equal(["ShopView"], manager.Closed);
    }

    /// <summary>
    /// Records closes by name only. The generic members do nothing, so a close that went through
    /// them would leave Closed empty and fail the test.
    /// </summary>
    private sealed class ClosingManager : IUIManager
    {
        public List<string> Closed { get; } = [];

        public override Camera? UICamera => null;

        public override void OpenWindow<T>(Action<T>? openCB = null, object? data = null, Action<T>? closeCB = null, bool openNow = true)
        {
        }

        /// <summary>
        /// The override needs the class constraint: without it the compiler reads T? as a nullable
        /// value type and finds no matching base method.
        /// </summary>
        public override T? GetView<T>()
            where T : class => null;

        public override void CloseWindow<T>()
        {
        }

        public override void CloseWindow(string viewName) => Closed.Add(viewName);
    }

    private sealed class RecordingView(List<string> calls) : WidgetView
    {
        public Container?[]? Coms { get; set; }

        public object? OpenedWith { get; private set; }

        /// <summary>
        /// Throws so that a lifecycle step that touches the UI fails the test instead of passing
        /// unnoticed.
        /// </summary>
        public override IUI UI => throw new NotSupportedException("not shown in these tests");

        /// <summary>
        /// Lets a test call AddComs from outside, and so after the load.
        /// </summary>
        public void SetComs(Container?[] coms) => AddComs(coms);

        protected override void OnLoadFinish()
        {
            // Recorded before AddComs, so the entry is there whatever adding the sub-components
            // does.
            calls.Add("view.OnLoadFinish");
            if (Coms is not null)
            {
                AddComs(Coms);
            }
        }

        protected override void OnOpen(object? data)
        {
            OpenedWith = data;
            calls.Add($"view.OnOpen({data})");
        }

        protected override void OnClose() => calls.Add("view.OnClose");

        protected override void OnHide() => calls.Add("view.OnHide");

        protected override void OnResume() => calls.Add("view.OnResume");
    }

    private sealed class Com(string name, List<string> calls) : Container, IWidgetCom
    {
        public Func<object?>? Seen { get; set; }

        public object? SeenAtOpen { get; private set; }

        /// <summary>
        /// No expected list contains this entry, so a lifecycle step that called OnSet would fail
        /// the comparison.
        /// </summary>
        public void OnSet(object? data) => calls.Add(name + ".OnSet");

        public void OnOpen()
        {
            // Without a Seen function this stays null.
            SeenAtOpen = Seen?.Invoke();
            calls.Add(name + ".OnOpen");
        }

        public void OnClose() => calls.Add(name + ".OnClose");

        public void OnDestroyView() => calls.Add(name + ".OnDestroyView");

        public void OnHide() => calls.Add(name + ".OnHide");

        public void OnResume() => calls.Add(name + ".OnResume");
    }
}
