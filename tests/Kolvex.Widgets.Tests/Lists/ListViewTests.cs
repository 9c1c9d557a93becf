/*
 * Checks ListView in virtual, looping and plain mode by comparing scroll positions, item indexes
 * and draw commands with numbers worked out from fixed item sizes. Most tests get their list from
 * MakeList, whose renderer logs each index it is given in a shared list, so a test can tell rows
 * rendered anew from rows kept. Scroll positions are set directly or through simulated input; the
 * input and drawing tests need Frame or ClickAt before they assert.
 */
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Lists;

public sealed class ListViewTests : UiTestBase
{
    /// <summary>
    /// Indexes passed to the renderer, in call order. xunit builds a new instance of the class for
    /// each test, so it starts empty.
    /// </summary>
    private readonly List<int> _rendered = [];

    /// <summary>A vertical virtual list 300 high of 100-high items with gap 0 at (0, 100).</summary>
    private ListView MakeList(int items, bool loop = false)
    {
        var list = new ListView { Name = "list" };
        list.SetXY(0, 100);
        list.SetSize(400, 300);
        list.ItemFactory = () =>
        {
            var text = new TextField { Name = "row" };
            text.SetSize(400, 100);
            return text;
        };
        list.ItemRenderer = (index, item) =>
        {
            _rendered.Add(index);
            ((TextField)item).Text = "row " + index;
        };
        if (loop)
        {
            list.SetVirtualAndLoop();
        }
        else
        {
            list.SetVirtual();
        }

        // The first rows are already rendered when this method returns, without a Frame call, so
        // tests interested in later renders clear _rendered first.
        list.NumItems = items;
        Root.AddChild(list);
        return list;
    }

    [Fact]
    public void VirtualList_MakesOnlyTheItemsInView()
    {
        var list = MakeList(10_000);

        Assert.Equal(3, list.ChildCount);
        // One spare item beyond the three in view is tolerated, but not one per index.
        Assert.InRange(list.CreatedItemCount, 3, 4);
        Assert.Equal([0, 1, 2], _rendered);
        Assert.Equal(1_000_000, list.ScrollPane.ContentHeight);
    }

    [Fact]
    public void VirtualList_Scrolling_ReusesItemsAndRendersOnlyNewIndexes()
    {
        var list = MakeList(10_000);
        var created = list.CreatedItemCount;
        _rendered.Clear();

        list.ScrollPane.PosY = 150; // items 1..4 in view
        // Copied because the same list is cleared and refilled by the next scroll. Items 1 and 2
        // stay in view from the start position, so only 3 and 4 are expected.
        var afterSmall = _rendered.ToArray();
        _rendered.Clear();
        list.ScrollPane.PosY = 500_000;

        Assert.Equal([3, 4], afterSmall);
        Assert.Equal([5000, 5001, 5002], _rendered);
        Assert.InRange(list.CreatedItemCount, created, created + 1);
        // Sorted because reused items need not sit in index order among the children.
        Assert.Equal([5000, 5001, 5002], list.Children.Select(list.GetItemIndex).Order());
    }

    [Fact]
    public void VirtualList_ScrollClampsToContent()
    {
        var list = MakeList(10);

        list.ScrollPane.ScrollBottom();
        list.ScrollPane.ScrollDown(5);

        // 10 items of 100 less the 300 view leave 700 as the furthest position, with items 7 to 9
        // showing.
        Assert.Equal(700, list.ScrollPane.PosY);
        Assert.Equal([7, 8, 9], Enumerable.Range(0, list.ChildCount).Select(i => list.GetItemIndex(list.GetChildAt(i))).Order());
    }

    [Fact]
    public void LoopingList_WrapsPastTheEnd()
    {
        var list = MakeList(5, loop: true);
        _rendered.Clear();

        // Five items make a strip of 500, so the view from 450 to 750 crosses its end at 500.
        list.ScrollPane.PosY = 450; // items 4, 0, 1, 2 of the wrapped strip
        var wrapped = Enumerable.Range(0, list.ChildCount).Select(i => list.GetItemIndex(list.GetChildAt(i))).Order().ToArray();
        list.ScrollPane.ScrollUp(20); // 450 - 500 wraps to 450 again
        var pos = list.ScrollPane.PosY;

        Assert.Equal([0, 1, 2, 4], wrapped);
        Assert.Equal(450, pos);
    }

    [Fact]
    public void Wheel_OverTheList_ScrollsThreeStepsANotch_AndRaisesScroll()
    {
        var list = MakeList(100);
        list.ScrollPane.ScrollStep = 40;
        var scrolls = 0;
        list.ScrollPane.OnScroll.Add(() => scrolls++);

        Input.MovePointer(100, 200).Scroll(-2);
        Frame();

        // 2 notches x 3 steps x 40 = 240, reported by a single scroll event.
        Assert.Equal(240, list.ScrollPane.PosY);
        Assert.Equal(1, scrolls);
    }

    [Fact]
    public void Drag_MovesTheContent_AndIsNoClick()
    {
        var list = MakeList(100);
        var clicks = 0;
        list.OnClickItem.Add(() => clicks++);

        Input.MovePointer(100, 350).Press();
        Frame();
        Input.MovePointer(100, 250);
        Frame();
        // The pointer has risen from 350 to 150, so the content moves by 200. The release is still
        // over the list, yet must not count as a click.
        Input.MovePointer(100, 150).Release();
        Frame();

        Assert.Equal(200, list.ScrollPane.PosY);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ClickOnItem_ReportsTheItem()
    {
        var list = MakeList(100);
        list.ScrollPane.PosY = 1000;
        Widget? clicked = null;
        list.OnClickItem.Add(e => clicked = (Widget)e.Data!);

        // 150 is 50 below the list's top at 100; with the scroll of 1000 that is content position
        // 1050, inside item 10.
        ClickAt(10, 150); // first row in view: item 10
        Assert.NotNull(clicked);
        Assert.Equal(10, list.GetItemIndex(clicked!));
    }

    [Fact]
    public void Drawing_IsClippedToThePane_NothingVisibleOutside()
    {
        MakeList(100).ScrollPane.PosY = 50;

        Frame();

        var pane = new RectF(0, 100, 400, 300);
        var rows = Renderer.LastFrame.OfType<TextCommand>().Where(c => c.Text.StartsWith("row", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, c => Assert.Equal(pane, c.Clip));
        // Rows 0 and 3 straddle the pane's edges at this scroll position, so their visible part
        // must be cut to it.
        Assert.All(rows.Where(c => c.IsVisible), c => Assert.True(c.VisibleBounds.Y >= pane.Y && c.VisibleBounds.Bottom <= pane.Bottom));
        Assert.DoesNotContain(rows, c => c.Text == "row 4"); // entirely below the pane: not drawn at all
    }

    [Fact]
    public void PlainList_OneChildPerItem_LaidOutWithGaps()
    {
        var list = new ListView(ListLayout.Horizontal) { ColumnGap = 10 };
        list.SetSize(500, 50);
        list.ItemFactory = () => Box("item", 0, 0, 60, 50);

        list.NumItems = 4;
        // Taken as an array before the count shrinks, since a lazy query would read only the two
        // remaining children.
        var positions = list.Children.Select(c => c.X).ToArray();
        list.NumItems = 2;

        Assert.Equal([0f, 70f, 140f, 210f], positions);
        Assert.Equal(2, list.ChildCount);
        // Two widths of 60 and one gap of 10: no gap follows the last item.
        Assert.Equal(130, list.ScrollPane.ContentWidth);
    }
}
