/*
 * Covers controllers, whose selected page decides which children of a view are shown. The tests
 * attach a controller to a view, bind children to page indexes with ShowOnPages, and change the
 * page by name or index. They then check visibility, drawing, clicks and the change event, and
 * also lookup of controllers and rejected indexes.
 */
namespace Kolvex.Widgets.Tests.Controllers;

public sealed class ControllerTests : UiTestBase
{
    [Fact]
    public void SelectedPage_ShowsOnlyTheChildrenOfThatPage()
    {
        var view = Box("view", 0, 0, 300, 300);
        var tabs = new Controller("tabs", "a", "b", "c");
        view.AddController(tabs);
        var onA = Box("onA", 0, 0, 10, 10);
        var onBC = Box("onBC", 0, 0, 10, 10);
        // Never bound to a page, so it must stay shown whatever is selected.
        var always = Box("always", 0, 0, 10, 10);
        view.AddChild(onA);
        view.AddChild(onBC);
        view.AddChild(always);
        onA.ShowOnPages(tabs, 0);
        onBC.ShowOnPages(tabs, 1, 2);
        var changes = 0;
        // Attached after the setup, so the count covers only the page change below.
        tabs.Changed += _ => changes++;

        // Read before the change, while the first page is still selected.
        var shownAtStart = (onA.IsShown, onBC.IsShown);
        tabs.SelectedPage = "c";

        Assert.Equal((true, false), shownAtStart);
        Assert.False(onA.IsShown);
        Assert.True(onBC.IsShown);
        Assert.True(always.IsShown);
        Assert.Equal(2, tabs.SelectedIndex);
        Assert.Equal(0, tabs.PreviousIndex);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void HiddenByPage_IsNeitherDrawnNorClicked()
    {
        var view = Box("view", 0, 0, 300, 300);
        var tabs = new Controller("tabs", "a", "b");
        view.AddController(tabs);
        var button = new Button { Title = "on page b" };
        button.SetSize(100, 100);
        view.AddChild(button);
        button.ShowOnPages(tabs, 1);
        Root.AddChild(view);
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        // The point lies inside the 100 by 100 button, so only the page can keep this click from
        // counting. The same click after the change must bring the total to 1.
        ClickAt(50, 50);
        var drawnOnA = Renderer.FindText("on page b");
        tabs.SelectedIndex = 1;
        ClickAt(50, 50);

        Assert.Null(drawnOnA);
        Assert.NotNull(Renderer.FindText("on page b"));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(-1)] // before the first page
    [InlineData(3)] // past the last page
    public void SelectedIndex_OutOfRange_ThrowsAndKeepsPage(int index)
    {
        // Three pages make 0 to 2 the valid indexes, so -1 and 3 are the nearest invalid ones.
        var tabs = new Controller("tabs", "a", "b", "c");

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => tabs.SelectedIndex = index);

        Assert.Contains("tabs", ex.Message, StringComparison.Ordinal);
        Assert.Equal(0, tabs.SelectedIndex);
    }

    [Fact]
    public void GetControllerAt_AndByName()
    {
        var view = Box("view", 0, 0, 10, 10);
        view.AddController(new Controller("first"));
        view.AddController(new Controller("second", "x", "y"));

        // Indexes follow the order in which controllers were added.
        Assert.Equal("second", view.GetControllerAt(1).Name);
        Assert.Equal(2, view.GetController("second")!.PageCount);
        Assert.Null(view.GetController("third"));
        Assert.Throws<ArgumentOutOfRangeException>(() => view.GetControllerAt(2));
    }
}
