using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Lists;

public sealed class ScrollPaneTests : UiTestBase
{
    [Fact]
    public void ChildMovedOrResized_ContentSizeFollows_AndThePositionStaysInside()
    {
        var column = new Container { Name = "column" };
        column.SetSize(400, 300);
        var first = new Container { Name = "first" };
        first.SetSize(400, 200);
        var second = new Container { Name = "second" };
        second.SetSize(400, 200);
        second.SetXY(0, 200);
        column.AddChild(first);
        column.AddChild(second);
        var pane = column.EnableScrolling(ScrollDirection.Vertical);
        Root.AddChild(column);
        Assert.Equal(400, pane.ContentHeight);

        // A child that grows makes more to scroll over; one that moves up, less.
        second.SetSize(400, 500);
        Assert.Equal(700, pane.ContentHeight);
        pane.ScrollBottom();
        // The furthest position is content less view: 700 - 300 = 400.
        Assert.Equal(400, pane.PosY);

        second.SetXY(0, 0);
        Assert.Equal(500, pane.ContentHeight);
        // The taller child now sets the content height of 500, so the limit drops to 200 and the
        // old position of 400 is cut to it.
        Assert.Equal(200, pane.PosY);
    }

    [Fact]
    public void WheelNotch_MovesThreeLinesOfTheDefaultStep_HorizontalPanesSideways()
    {
        var column = Column(ScrollDirection.Vertical, 400, 300, 400, 2000);
        var row = Column(ScrollDirection.Horizontal, 300, 100, 2000, 100);
        row.SetXY(0, 400);

        Input.MovePointer(100, 100).Scroll(-1);
        Frame();
        Input.MovePointer(100, 450).Scroll(-2);
        Frame();

        Assert.Equal((0f, 75f), (column.ScrollPane!.PosX, column.ScrollPane.PosY)); // 3 × 25
        Assert.Equal((150f, 0f), (row.ScrollPane!.PosX, row.ScrollPane.PosY));
    }

    [Theory]
    // direction; view and content size; scroll position; the bar's thumb in the pane's box (none: no bar)
    [InlineData(ScrollDirection.Vertical, 400f, 300f, 400f, 1200f, 0f, new[] { 392f, 2f, 6f, 74f })] // a quarter of the 296 track (4 short of the view), at its top
    [InlineData(ScrollDirection.Vertical, 400f, 300f, 400f, 1200f, 900f, new[] { 392f, 224f, 6f, 74f })] // at the bottom
    [InlineData(ScrollDirection.Vertical, 400f, 300f, 400f, 1200f, 450f, new[] { 392f, 113f, 6f, 74f })] // half way
    [InlineData(ScrollDirection.Vertical, 400f, 300f, 400f, 30000f, 0f, new[] { 392f, 2f, 6f, 24f })] // never shorter than 24
    [InlineData(ScrollDirection.Horizontal, 300f, 100f, 600f, 100f, 300f, new[] { 150f, 92f, 148f, 6f })] // along the bottom
    [InlineData(ScrollDirection.Vertical, 400f, 300f, 400f, 300f, 0f, new float[0])] // the content fits: nothing to show
    public void PaneThatScrolls_DrawsAThumbShowingWhereItIs(ScrollDirection direction, float width, float height, float contentWidth, float contentHeight, float position, float[] thumb)
    {
        var pane = Column(direction, width, height, contentWidth, contentHeight);
        pane.ScrollPane!.SetPos(position, position);

        Frame();

        var bars = Renderer.LastFrame.OfType<FillRectCommand>().Where(c => c.Color == ScrollPane.BarColor).Select(c => c.Rect).ToList();
        Assert.Equal(thumb.Length == 0 ? [] : [new RectF(thumb[0], thumb[1], thumb[2], thumb[3])], bars);
    }

    [Fact]
    public void LoopingList_ShowsNoBar()
    {
        var list = new ListView { Name = "loop" };
        list.SetSize(400, 300);
        list.ItemFactory = () =>
        {
            var item = new Container { Name = "item" };
            item.SetSize(400, 100);
            return item;
        };
        list.SetVirtualAndLoop();
        list.NumItems = 10;
        Root.AddChild(list);

        Frame();

        Assert.DoesNotContain(Renderer.LastFrame.OfType<FillRectCommand>(), c => c.Color == ScrollPane.BarColor);
    }

    // A pane of the given view size at the root's corner, holding one child of the content size.
    private Container Column(ScrollDirection direction, float width, float height, float contentWidth, float contentHeight)
    {
        var column = new Container { Name = "column" };
        column.SetSize(width, height);
        var content = new Container { Name = "content" };
        content.SetSize(contentWidth, contentHeight);
        column.AddChild(content);
        column.EnableScrolling(direction);
        Root.AddChild(column);
        return column;
    }
}
