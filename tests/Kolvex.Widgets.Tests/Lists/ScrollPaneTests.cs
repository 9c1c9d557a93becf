/*
 * Checks that a scroll pane's content height follows its children at once, without a frame, and
 * that the scroll position is pulled back when the content shrinks.
 */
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
}
