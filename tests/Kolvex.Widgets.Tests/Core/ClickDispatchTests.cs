/*
 * Checks how a pointer click finds its widget and travels through the listeners. Most cases build
 * a small tree under Root, click by coordinates and compare the shared log, where Listen writes
 * the widget that heard the click and the one that started it. The rest cover changes to the
 * listener list, errors thrown by listeners and the pointer-over-UI query.
 */
namespace Kolvex.Widgets.Tests.Core;

public sealed class ClickDispatchTests : UiTestBase
{
    private readonly List<string> _log = [];

    /// <summary>
    /// Logs "hearer&lt;-initiator", so "outer&lt;-inner" means that outer heard a click which began
    /// on inner.
    /// </summary>
    private Container Listen(Container box)
    {
        box.OnClick.Add(e => _log.Add(box.Name + "<-" + e.Initiator.Name));
        return box;
    }

    [Fact]
    public void Click_NestedChild_ReachesDeepestThenBubblesUp()
    {
        var outer = Listen(Box("outer", 100, 100, 400, 400));
        var inner = Listen(Box("inner", 50, 50, 100, 100));
        var sibling = Listen(Box("sibling", 300, 300, 50, 50));
        outer.AddChild(inner);
        outer.AddChild(sibling);
        Root.AddChild(outer);

        ClickAt(170, 170); // inside inner (outer at 100 + inner at 50)

        Assert.Equal(["inner<-inner", "outer<-inner"], _log);
    }

    [Fact]
    public void Click_TopmostOverlappingChildWins_HiddenAndUntouchableAreSkipped()
    {
        var below = Listen(Box("below", 0, 0, 200, 200));
        var hidden = Listen(Box("hidden", 0, 0, 200, 200));
        // The hidden box and the untouchable glass are both added after "below" and so lie above
        // it; the click has to fall through the two of them.
        hidden.Visible = false;
        var glass = Box("glass", 0, 0, 200, 200);
        glass.Touchable = false;
        Root.AddChild(below);
        Root.AddChild(hidden);
        Root.AddChild(glass);

        ClickAt(50, 50);

        Assert.Equal(["below<-below"], _log);
    }

    [Fact]
    public void Click_ScaledParent_HitsInItsScaledSpace()
    {
        var parent = Box("parent", 100, 0, 100, 100);
        parent.SetScale(2, 2);
        var child = Listen(Box("child", 50, 50, 50, 50));
        parent.AddChild(child);
        Root.AddChild(parent);

        // The parent sits at x 100 with scale 2, so (150 - 100) / 2 = 25 and 50 / 2 = 25. The
        // child spans 50 to 100 in that space, which the second click reaches at 75.
        ClickAt(150, 50); // local (25, 25): not in child
        ClickAt(250, 150); // local (75, 75): in child

        Assert.Equal(["child<-child"], _log);
    }

    [Fact]
    public void Click_PressOnOneReleaseOnAnother_IsNoClick()
    {
        Root.AddChild(Listen(Box("a", 0, 0, 100, 100)));
        Root.AddChild(Listen(Box("b", 200, 0, 100, 100)));

        Input.MovePointer(50, 50).Press();
        // A frame runs between press and release so that the press is handled on "a" before the
        // pointer moves to "b".
        Frame();
        Input.MovePointer(250, 50).Release();
        Frame();

        Assert.Empty(_log);
    }

    [Fact]
    public void Click_StopPropagation_ParentNotReached()
    {
        var outer = Listen(Box("outer", 0, 0, 300, 300));
        var inner = Box("inner", 0, 0, 100, 100);
        inner.OnClick.Add(e => e.StopPropagation());
        outer.AddChild(inner);
        Root.AddChild(outer);

        ClickAt(10, 10);

        Assert.Empty(_log);
    }

    [Fact]
    public void Click_SenderDisposedByItsOwnListener_NoErrorAndNothingAfterRuns()
    {
        var outer = Listen(Box("outer", 0, 0, 300, 300));
        var inner = Box("inner", 0, 0, 100, 100);
        // Disposing the sender in the middle of dispatch must stop both its later listeners and
        // the bubbling, so the first click leaves no entry from outer.
        inner.OnClick.Add(() => inner.Dispose());
        inner.OnClick.Add(() => _log.Add("second listener"));
        outer.AddChild(inner);
        Root.AddChild(outer);
        using var capture = Engine.Log.Capture();

        ClickAt(10, 10);
        ClickAt(10, 10);

        Assert.True(inner.IsDisposed);
        Assert.Empty(capture.Errors);
        Assert.Equal(["outer<-outer"], _log); // the second click finds only outer
    }

    [Fact]
    public void Listeners_SetReplacesAll_RemoveTakesOne_FailingOneIsLogged()
    {
        var box = Box("box", 0, 0, 100, 100);
        Root.AddChild(box);
        Action first = () => _log.Add("first");
        box.OnClick.Add(first);
        box.OnClick.Add(() => _log.Add("second"));
        // Set drops the two listeners added before it, so the first click logs just "only".
        box.OnClick.Set(() => _log.Add("only"));
        ClickAt(10, 10);

        Action failing = () => throw new InvalidOperationException("boom");
        box.OnClick.Set(failing);
        // Runs although the listener before it throws: the exception goes to the engine log and
        // does not stop the dispatch.
        box.OnClick.Add(() => _log.Add("after failure"));
        using var capture = Engine.Log.Capture();
        ClickAt(10, 10);
        // Removal needs the same delegate instance that was set, which is why it is kept in a
        // variable. One listener remains.
        box.OnClick.Remove(failing);

        Assert.Equal(["only", "after failure"], _log);
        Assert.Contains(capture.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(1, box.OnClick.Count);
    }

    [Fact]
    public void IsPointerOverUI_TrueOnlyOverATouchableWidget()
    {
        Root.AddChild(Box("panel", 0, 0, 100, 100));

        Input.MovePointer(50, 50);
        Frame();
        // Stored now, because the property answers for the latest frame and the pointer is about
        // to move away.
        var over = UIRoot.IsPointerOverUI;
        Input.MovePointer(500, 500);
        Frame();

        Assert.True(over);
        Assert.False(UIRoot.IsPointerOverUI);
    }
}
