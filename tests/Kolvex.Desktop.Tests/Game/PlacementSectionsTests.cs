/*
 * Tests two views opened from the services page: lists whose arrows show only where there is more
 * to scroll, and world markers that must clean up after themselves. Each test is a FrameScript
 * that opens the view, works it through its buttons and waits for it to be gone again. Page looks
 * a view up under the UI root and gives null when it is not there, which makes it the condition
 * for both opening and closing. The services page underneath is checked too, as it has to be
 * showing again at the end.
 */
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>The services page's world markers and list arrows in a headless run of the app, driven through their buttons.</summary>
public sealed class PlacementSectionsTests : AppTestBase
{
    private static Container? Page(string name) => UIRoot.Instance.GetChild(name) as Container;

    private static void Press(Container owner, string button) => ((Button)owner.GetChild(button)!).OnClick.Call();

    /// <summary>
    /// Needs the services page to be open; a missing section or button throws inside the step and
    /// so fails the script.
    /// </summary>
    private static void PressInSection(string section, string button) =>
        Press((Container)((Container)GamePages.Services!.GetChild("Sections")!).GetChild(section)!, button);

    [Fact]
    public void ListArrows_ShowOnlyWhereThereIsMoreToScroll_AndAShortListShowsNone()
    {
        using var script = new FrameScript()
            .When("home", () => GamePages.Home is not null, () => Press(GamePages.Home!, "Services"))
            .When("page", () => GamePages.Services is not null, () => PressInSection("ListArrowsSection", "ShowLists"))
            .When("lists", () => Page("ListArrowsView") is not null, () =>
            {
                var view = Page("ListArrowsView")!;
                var row = (ListView)view.GetChild("Row")!;
                Assert.Equal((false, true), Shown(view, "Left", "Right")); // at the start of 30 cards
                Assert.Equal((false, true), Shown(view, "Up", "Down"));

                // The position and the arrows are checked right after the press, with no frame in
                // between, so the scroll must take effect at once.
                Press(view, "Right");
                Assert.Equal(121, row.ScrollPane.PosX); // one card of 120, plus one
                Assert.Equal((true, true), Shown(view, "Left", "Right"));

                // Moves the list without its buttons: the arrows have to follow the scroll
                // position itself, however it was changed.
                row.ScrollPane.PosX = row.ScrollPane.MaxX;
                Assert.Equal((true, false), Shown(view, "Left", "Right"));

                Press(view, "Few");
                // The row stood at its end before this press. With a few cards there is nothing to
                // scroll either way, so the left arrow must go as well.
                Assert.Equal((false, false), Shown(view, "Left", "Right"));
                Assert.Equal((false, false), Shown(view, "Up", "Down"));

                Press(view, "Close");
            })
            .When("closed", () => Page("ListArrowsView") is null, () => Assert.True(GamePages.Services!.IsShownInTree));

        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan"]);

        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
    }

    [Fact]
    public void WorldMarkers_OpenOverAHiddenPage_AndCloseLeavingNothingBehind()
    {
        using var script = new FrameScript()
            .When("home", () => GamePages.Home is not null, () => Press(GamePages.Home!, "Services"))
            .When("page", () => GamePages.Services is not null, () => PressInSection("WorldMarkersSection", "ShowMarkers"))
            .When("markers", () => Page("WorldMarkersView") is not null, () =>
            {
                // The page is hidden, not closed: GamePages.Services is still set, but the page no
                // longer shows in the tree.
                Assert.False(GamePages.Services!.IsShownInTree);
                var ship = SceneObject.Find("[Ship]")!.GetComponent<WorldPanel>()!;
                Assert.True(ship.WorldSpace);
                Press(Page("WorldMarkersView")!, "Close");
            })
            .When("closed", () => Page("WorldMarkersView") is null && SceneObject.Find("[Ship]") is null, () =>
            {
                // The step waited for the ship to go as well as the view, so the camera and the
                // widget package can be expected gone by now.
                Assert.True(GamePages.Services!.IsShownInTree);
                Assert.Null(SceneObject.Find("[MarkersCamera]"));
                Assert.Null(WidgetPackage.GetByName("Markers"));
            });

        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan"]);

        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
    }

    /// <summary>
    /// Returns the two visibilities in the order of the names given, so that one assert compares
    /// the pair and a failure reports both.
    /// </summary>
    private static (bool, bool) Shown(Container view, string a, string b) => (view.GetChild(a)!.Visible, view.GetChild(b)!.Visible);
}
