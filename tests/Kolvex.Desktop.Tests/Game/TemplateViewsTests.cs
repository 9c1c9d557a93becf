using System.Numerics;
using Kolvex.Core;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>The sample game's template views in a headless run of the app with --ui template, driven by pointer clicks.</summary>
public sealed class TemplateViewsTests : AppTestBase
{
    private const string Home = "UIRoot/Layers/View/HomePageView";
    private const string About = "UIRoot/Layers/Pop/AboutView";

    private readonly ScriptedInput _input = new();

    /// <summary>
    /// The input is a static of the engine, so it is replaced here, before the test body starts the
    /// app.
    /// </summary>
    public TemplateViewsTests() => Kolvex.Engine.Application.Input = _input;

    /// <summary>
    /// Find alone is not enough to say a view shows: an object counts here only if it and its
    /// parents are active.
    /// </summary>
    private static SceneObject? Live(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true } found ? found : null;

    /// <summary>
    /// A missing object or text component reads as "(none)", so a comparison fails with a readable
    /// value instead of a null reference.
    /// </summary>
    private static string Text(string path) => SceneObject.Find(path)?.GetComponent<UIText>()?.Text ?? "(none)";

    [Fact]
    public void HomePage_OpensThroughTheUIManager_AboutOpensOverItAndCloses_ServicesAndBackReuseThePage_LanguageSwitchesIt()
    {
        SceneObject? page = null;
        var released = 0;
        using var script = new FrameScript()
            .When("home", () => Live(Home) is not null, () =>
            {
                Assert.IsType<TemplateUIManagerComponent>(GameManager.UIManager);
                page = Live(Home);
                Assert.Equal(("Kolvex sample game", "code 1.0.0", "About"), (Text(Home + "/Title"), Text(Home + "/Version"), Text(Home + "/About")));
                Assert.StartsWith("Music ", Text(Home + "/Music"), StringComparison.Ordinal);
                Press(Home + "/About");
            })
            .When("release on About", () => true, () => _input.Release())
            .When("about", () => Live(About) is not null, () =>
            {
                Assert.Equal(("About this page", "Close"), (Text(About + "/Panel/Heading"), Text(About + "/Panel/CloseButton")));

                // The popup's backdrop keeps a click on the page's Services button under it from reaching it.
                Press(Home + "/Services");
            })
            .When("release on the backdrop", () => true, () => _input.Release())
            .When("backdrop held", () => true, () =>
            {
                Assert.Null(UIRoot.Instance.GetChild("ServicesView"));
                Press(About + "/Panel/CloseButton");
            })
            .When("release on Close", () => true, () =>
            {
                _input.Release();
                released = Time.FrameCount;
            })

            // One click closes it: the popup hides at once, though the back end destroys a Normal view only 3 s of
            // scaled time after its close, and the page under it takes clicks again.
            .When("about hidden", () => Live(About) is null, () =>
            {
                Assert.True(Time.FrameCount - released <= 2, $"the popup hid {Time.FrameCount - released} frames after the click");
                Assert.NotNull(SceneObject.Find(About));
                Press(Home + "/Services");
            })
            .When("release on Services", () => true, () => _input.Release())
            .When("services", () => UIRoot.Instance.GetChild("ServicesView") is Container, () =>
            {
                // The page closed (kept for reuse, so still there); nothing hides it, so the services page covers it.
                Assert.NotNull(SceneObject.Find(Home));
                ((Button)((Container)UIRoot.Instance.GetChild("ServicesView")!).GetChild("Back")!).OnClick.Call();
            })
            .When("home again", () => UIRoot.Instance.GetChild("ServicesView") is null && Live(Home) is not null, () =>
            {
                Assert.Same(page, SceneObject.Find(Home));
                Press(Home + "/Language");
            })
            .When("release on Language", () => true, () => _input.Release())

            // The open page follows the switch itself.
            .When("in Chinese", () => Text(Home + "/Title") == "Kolvex 示例游戏", () =>
                Assert.Equal(("关于", "English"), (Text(Home + "/About"), Text(Home + "/Language"))));

        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan", "--ui", "template"]);

        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
    }

    /// <summary>
    /// Leaves the pointer down; the caller's next step must release it. The object's centre is used
    /// whatever lies on top, which is how the popup's backdrop gets clicked at the position of the
    /// Services button.
    /// </summary>
    private void Press(string path)
    {
        // A rectangle at (100, 200) of size (80, 40) is pressed at (140, 220). The pointer moves
        // before it goes down, so the press lands on this object and not at the last position.
        var rect = (SceneObject.Find(path) ?? throw new InvalidOperationException("no object " + path)).GetComponent<UIRect>()!.GetWorldRect();
        _input.MovePointer(rect.Position + (rect.Size / 2)).Press();
    }
}
