/*
 * Tests ListArrowObj, which shows button A while a list has items before its view and button B
 * while it has items after it. Each test builds a ListView through List, binds it to the buttons
 * with Init, and then calls Fill, which sets the item count and calls Refresh. That Refresh
 * measures the list and hooks up scrolling once there are more items than fit; from then on a new
 * scroll position drives both the buttons and the callbacks. xUnit makes a new instance of the
 * class for each test case, so no list, button or recorded callback carries over.
 */
using Kolvex.Core.Tests.UI.Widget.Extensions;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.ListArrow;

public sealed class ListArrowObjTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the scene is set up before the buttons and the
    /// arrow object are made.
    /// </summary>
    private readonly PlacementScene _scene = new();
    private readonly Button _a = new() { Name = "A" };
    private readonly Button _b = new() { Name = "B" };
    /// <summary>
    /// Holds the callbacks in the order they came, as "A True" or "B False", so a test can check
    /// both the values and the number of calls.
    /// </summary>
    private readonly List<string> _told = [];
    private readonly ListArrowObj _arrows = new();

    /// <summary>
    /// The callbacks are set before any Init, so even the first report, made by the first Refresh,
    /// is recorded.
    /// </summary>
    public ListArrowObjTests()
    {
        _arrows.OnComAVisible = shown => _told.Add("A " + shown);
        _arrows.OnComBVisible = shown => _told.Add("B " + shown);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Six items with five gaps take 6 * 100 + 5 * 20 = 700, exactly the view, so nothing is hidden
    /// and no scroll handler is added. The seventh item is the first that needs one.
    /// </summary>
    [Theory]
    [InlineData(6, false)] // 700 / (100 + 20) = 5.83: six count as visible, so six all fit
    [InlineData(7, true)]
    public void HorizontalList_HooksUpOnlyWithMoreItemsThanFit(int items, bool hooked)
    {
        var list = List(ListLayout.Horizontal, view: 700, item: 100, gap: 20);
        _arrows.Init(list, ListDir.Horizontal, ListType.Virtual, _a, _b);

        Fill(list, items);

        Assert.Equal(6, _arrows.M_ItemViewCount);
        Assert.Equal(hooked, _arrows.M_IsComInit);
        Assert.Equal(hooked ? 1 : 0, list.ScrollPane.OnScroll.Count);
        Assert.False(_a.Visible); // at the start there is nothing before
        Assert.Equal(hooked, _b.Visible);
    }

    /// <summary>
    /// Ten items of 100 make 1000 of content, so the last position is 1000 - 300 = 700. Each arrow
    /// needs at least one whole item hidden on its side; 99 and 601 lie one unit past the two
    /// limits and show that 100 and 600 themselves still count.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)] // at the start
    [InlineData(99f, false, true)]
    [InlineData(100f, true, true)] // exactly one item in
    [InlineData(600f, true, true)] // one item before the end (1000 - 300 - 100)
    [InlineData(601f, true, false)]
    [InlineData(700f, true, false)] // at the end
    public void VerticalList_ArrowsFollowTheScrollPosition(float pos, bool a, bool b)
    {
        var list = List(ListLayout.Vertical, view: 300, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Vertical, ListType.Virtual, _a, _b);
        Fill(list, 10);

        // For position 0 nothing moves, so that case rests on what Refresh already set.
        list.ScrollPane.PosY = pos;

        Assert.Equal((a, b), (_a.Visible, _b.Visible));
    }

    [Fact]
    public void ScrollingToTheEndAndBack_HorizontalList_ShowsEachArrowOnlyWhereThereIsMore()
    {
        var list = List(ListLayout.Horizontal, view: 300, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Horizontal, ListType.Virtual, _a, _b);
        Fill(list, 5);
        // The tuples hold copies of the two flags, so later scrolling can't change an entry. The
        // range here is 5 * 100 - 300 = 200, two items, which is enough to hide each arrow at its
        // own end.
        var seen = new List<(bool, bool)> { (_a.Visible, _b.Visible) };

        list.ScrollPane.PosX = list.ScrollPane.MaxX;
        seen.Add((_a.Visible, _b.Visible));
        list.ScrollPane.PosX = 0;
        seen.Add((_a.Visible, _b.Visible));

        Assert.Equal([(false, true), (true, false), (false, true)], seen);
    }

    [Fact]
    public void AListShorterThanItsView_ShowsNoArrow_AndTellsOnlyWhatChanged()
    {
        var list = List(ListLayout.Vertical, view: 300, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Vertical, ListType.Virtual, _a, _b);
        // Hidden by hand so that Refresh finds B already in its final state. Only A then changes,
        // and only A is reported.
        _b.Visible = false;

        Fill(list, 2);

        Assert.False(_a.Visible);
        Assert.False(_b.Visible);
        Assert.Equal(["A False"], _told); // B was hidden already
        Assert.Equal(0, list.ScrollPane.OnScroll.Count);
    }

    [Fact]
    public void EveryScroll_TellsBothCallbacks_ChangedOrNot()
    {
        var list = List(ListLayout.Vertical, view: 300, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Vertical, ListType.Virtual, _a, _b);
        Fill(list, 10);
        // Drops what Fill reported, so the four expected entries belong to the two scrolls below.
        _told.Clear();

        // Positions 10 and 20 are both less than one item in, so neither arrow changes. Unlike
        // Refresh on a short list, a scroll reports both states regardless.
        list.ScrollPane.PosY = 10;
        list.ScrollPane.PosY = 20;

        Assert.Equal(["A False", "B True", "A False", "B True"], _told);
    }

    /// <summary>
    /// A hundred items at position 450 would show both arrows on a list that ends. A looping list
    /// has no start or end, so Refresh must leave it without hooks and with both buttons hidden.
    /// </summary>
    [Fact]
    public void ALoopingList_NeverShowsArrows()
    {
        var list = List(ListLayout.Horizontal, view: 300, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Horizontal, ListType.VirtualAndLoop, _a, _b);

        Fill(list, 100);
        list.ScrollPane.PosX = 450;

        Assert.True(list.IsLooping);
        Assert.False(_arrows.M_IsComInit);
        Assert.False(_a.Visible);
        Assert.False(_b.Visible);
    }

    /// <summary>
    /// 40 / 100 is 0.4 items, and the count must come out as 1 and not 0. Two items are then more
    /// than fit, so the hooks are added.
    /// </summary>
    [Fact]
    public void AViewNarrowerThanOneItem_CountsOneVisibleItem()
    {
        var list = List(ListLayout.Horizontal, view: 40, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Horizontal, ListType.Virtual, _a, _b);

        Fill(list, 2);

        Assert.Equal(1, _arrows.M_ItemViewCount);
        Assert.True(_arrows.M_IsComInit);
    }

    /// <summary>
    /// A step is factor * 100 + 1. In the vertical case two clicks on B reach 402 and one on A goes
    /// back 101 to 301; in the horizontal case it is 602 and then 501. Twenty items give a range of
    /// 1700, so no click is cut short by an end of the list.
    /// </summary>
    [Theory]
    [InlineData(ListDir.Vertical, 2, 1, 201f, 101f)] // B by two items, A by one, each plus one unit
    [InlineData(ListDir.Horizontal, 3, 1, 301f, 101f)]
    public void ArrowClicks_ScrollByWholeItemsPlusOne_AndLeaveTheStepSet(ListDir dir, int factorB, int factorA, float stepB, float stepA)
    {
        var layout = dir == ListDir.Vertical ? ListLayout.Vertical : ListLayout.Horizontal;
        var list = List(layout, view: 300, item: 100, gap: 0);
        _arrows.Init(list, dir, ListType.Virtual, _a, _b, comAScrollStepFactor: factorA, comBScrollStepFactor: factorB);
        Fill(list, 20);
        float Pos() => dir == ListDir.Vertical ? list.ScrollPane.PosY : list.ScrollPane.PosX;

        _b.OnClick.Call();
        _b.OnClick.Call();
        // The step is read before A is clicked, because each click leaves its own step in the
        // pane.
        var afterB = (Pos(), list.ScrollPane.ScrollStep);
        _a.OnClick.Call();

        Assert.Equal((2 * stepB, stepB), afterB);
        Assert.Equal((2 * stepB) - stepA, Pos());
        Assert.Equal(stepA, list.ScrollPane.ScrollStep);
    }

    /// <summary>
    /// The hooks are added once and stay while the count drops to 2. The third Fill must find them
    /// and not add a second scroll handler, or each scroll would be reported twice; the handler
    /// count of 1 checks that.
    /// </summary>
    [Fact]
    public void FewerItemsLater_HideTheArrowsButKeepTheHooks_AndMoreShowThemAgain()
    {
        var list = List(ListLayout.Vertical, view: 300, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Vertical, ListType.Virtual, _a, _b);
        Fill(list, 10);

        Fill(list, 2);
        var hidden = (_a.Visible, _b.Visible, _arrows.M_IsComInit);
        Fill(list, 10);

        Assert.Equal((false, false, true), hidden);
        Assert.True(_b.Visible);
        Assert.Equal(1, list.ScrollPane.OnScroll.Count);
    }

    /// <summary>
    /// After Dispose the pane itself still moves to 500, but no callback hears it, and the click on
    /// B doesn't move it further. The measured width of 100 and count of 3 can still be read, while
    /// Refresh throws because no list is bound any more.
    /// </summary>
    [Fact]
    public void Dispose_UnhooksEverything_AndKeepsTheMeasures()
    {
        var list = List(ListLayout.Vertical, view: 300, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Vertical, ListType.Virtual, _a, _b);
        Fill(list, 10);

        _arrows.Dispose();
        _told.Clear();
        list.ScrollPane.PosY = 500;
        _b.OnClick.Call();

        Assert.Empty(_told);
        Assert.Equal(500, list.ScrollPane.PosY);
        Assert.Equal((0, 0, 0), (list.ScrollPane.OnScroll.Count, _a.OnClick.Count, _b.OnClick.Count));
        Assert.Equal((100f, 3), (_arrows.M_ItemWidth, _arrows.M_ItemViewCount));
        Assert.Throws<InvalidOperationException>(() => _arrows.Refresh(10));
    }

    /// <summary>
    /// With item size and gap both 0 the divisor of the visible count is 0. Refresh then logs a
    /// warning and leaves the count at 0 and the hooks unset. It measures again on each call until
    /// it succeeds, so the width set later gives 300 / 100 = 3.
    /// </summary>
    [Fact]
    public void ItemsWithoutSize_DoNotDivideByZero_TheArrowsStayHiddenUntilTheyCanBeMeasured()
    {
        using var logs = Log.Capture();
        var list = List(ListLayout.Horizontal, view: 300, item: 0, gap: 0);
        _arrows.Init(list, ListDir.Horizontal, ListType.Virtual, _a, _b);

        Fill(list, 10);
        var before = (_a.Visible, _b.Visible, _arrows.M_ItemViewCount, _arrows.M_IsComInit);
        list.ItemWidth = 100;
        Fill(list, 10);

        Assert.Equal((false, false, 0, false), before);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no width", StringComparison.Ordinal));
        Assert.Equal(3, _arrows.M_ItemViewCount);
        Assert.True(_arrows.M_IsComInit);
        Assert.True(_b.Visible);
    }

    /// <summary>
    /// Init gets no buttons here. The states are still worked out, and at the start of a list that
    /// is too long they are A hidden and B shown.
    /// </summary>
    [Fact]
    public void ArrowsAreOptional_TheCallbacksStillHear()
    {
        var list = List(ListLayout.Vertical, view: 300, item: 100, gap: 0);
        _arrows.Init(list, ListDir.Vertical, ListType.Virtual);

        Fill(list, 10);

        Assert.Equal(["A False", "B True"], _told);
    }

    /// <summary>
    /// Builds a list that scrolls along one axis: the view length and the gap apply to that axis
    /// only, and the other side is fixed at 200. The item size is set for both width and height, so
    /// the same number serves either direction.
    /// </summary>
    private static ListView List(ListLayout layout, float view, float item, float gap)
    {
        var list = new ListView(layout) { ItemFactory = () => new Button() };
        list.ItemWidth = item;
        list.ItemHeight = item;
        list.LineGap = layout == ListLayout.Vertical ? gap : 0;
        list.ColumnGap = layout == ListLayout.Horizontal ? gap : 0;
        list.SetSize(layout == ListLayout.Horizontal ? view : 200, layout == ListLayout.Vertical ? view : 200);
        UIRoot.Instance.AddChild(list);
        return list;
    }

    /// <summary>
    /// The list gets its items first, so that it already holds them when Refresh works out the
    /// arrows from the same count.
    /// </summary>
    private void Fill(ListView list, int items)
    {
        list.NumItems = items;
        _arrows.Refresh(items);
    }
}
