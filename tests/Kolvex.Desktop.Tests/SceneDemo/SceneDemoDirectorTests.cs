/*
 * Runs the scene demonstration headless and follows its director from the icon shelf and countdown
 * to the loaded second scene. Both tests start it through StartDemo and advance it with StepUntil,
 * which steps frames until a condition on the director holds. The first samples the panel and
 * cache after each frame and judges the samples once the load is counted; the second stops before
 * the load and checks who holds the shelf's icons.
 */
using System.Diagnostics;
using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Overlay;
using Kolvex.Desktop.SceneDemo;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.SceneDemo;

public sealed class SceneDemoDirectorTests : AppTestBase
{
    private static SceneDemoDirector StartDemo()
    {
        // The network is reachable here, so the launch is not held at the network check. The
        // director is looked up straight after the load, before a frame has run.
        StartScene.Load(new Options(Headless: true, Frames: null, SceneDemo: true, Net: NetworkReachability.ReachableViaLocalAreaNetwork));
        return SceneObject.FindObjectOfType<SceneDemoDirector>()!;
    }

    // Fixed frames of the headless run; the package's reads run on worker threads, so real time is given too.
    private static void StepUntil(Func<bool> done, Action? eachFrame = null)
    {
        // The limit is in real time, since the number of frames needed depends on how fast the
        // worker threads read. The condition is evaluated up to twice a round, so it must have no
        // side effects; the second look skips the sleep after the last frame.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the demonstration did not get there in 30 s");
            FrameLoop.Step(DesktopApp.HeadlessFrameTime);
            eachFrame?.Invoke();
            if (!done())
            {
                Thread.Sleep(1);
            }
        }
    }

    [Fact]
    public void Countdown_ThenSecondSceneWithLiveLoadingBar_IconCacheTrimmedAndKeptObjectsSurvive()
    {
        var director = StartDemo();
        var countdown = new List<string>();
        var bars = new List<float>();
        var sent = new List<float>();
        var mostCached = 0;
        // Registered before the first frame is stepped, so no progress message of the load is
        // missed. The cast unboxes, so a payload of another type than float would throw.
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnProgressChange, p => sent.Add((float)p!));
        StepUntil(() => director.Loads == 1, () =>
        {
            if (director.Panel is not { } panel)
            {
                return;
            }

            // A text is kept only when it differs from the last one kept, so the many frames of
            // one countdown second leave a single entry.
            if (countdown.Count == 0 || countdown[^1] != panel.Countdown.Text)
            {
                countdown.Add(panel.Countdown.Text);
            }

            bars.Add(panel.Bar);
            // The peak is taken only until the load is counted, to compare it with the trimmed
            // cache afterwards.
            if (director.Loads == 0)
            {
                mostCached = Math.Max(mostCached, UIIconHandler.inst!.CachedCount);
            }
        });

        Assert.Equal(
            ["倒计时 5 秒 · next scene in 5 s", "倒计时 4 秒 · next scene in 4 s", "倒计时 3 秒 · next scene in 3 s", "倒计时 2 秒 · next scene in 2 s", "倒计时 1 秒 · next scene in 1 s", "加载场景 · loading the next scene"],
            countdown.Take(6));
        // Equal to its own sorted copy means the progress never falls: 0.2, 0.2, 0.5 passes and
        // 0.5, 0.2 fails.
        Assert.Equal(sent.Order(), sent);
        // Five different values strictly between 0 and 1 rule out a progress that jumps from start
        // to end.
        Assert.True(sent.Distinct().Count(p => p is > 0f and < 1f) >= 5, "progress sent: " + string.Join(", ", sent));
        Assert.Equal(1f, sent[^1]);
        Assert.True(bars.Distinct().Count(b => b is > 0f and < 1f) >= 5, "the bar did not move through the load");
        Assert.Equal(1f, director.Panel!.Bar);
        Assert.Equal("加载完成 · loaded", director.Panel.Loading.Text);
        Assert.Equal("Arena", Scenes.ActiveScene.Name);

        var icons = UIIconHandler.inst!;
        var settings = ((WidgetUIManagerComponent)GameManager.UIManager!).IconSettings;
        Assert.True(mostCached > settings.IconMaxPoolSize, $"the cache held at most {mostCached} icons before the load");
        // Trimming stops at the pool's minimum or at the icons still held, whichever is more: with
        // a minimum of 10, 4 held icons leave 10 cached and 14 held leave 14.
        Assert.Equal(Math.Max(settings.IconMinPoolSize, icons.HeldCount), icons.CachedCount);
        Assert.NotNull(SceneObject.FindObjectOfType<StatusOverlay>());
        Assert.NotNull(SceneObject.Find("GameManager"));
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void IconShelf_IconsComeAndGo_EachShownIconIsHeldOnceAndLeftIconsAreLetGo()
    {
        var director = StartDemo();
        // A null shelf fails the pattern, so this also waits for the shelf to be made. By the
        // third step icons have left the list as well as joined it.
        StepUntil(() => director.Shelf is { Step: >= 3 });
        var shelf = director.Shelf!;
        var icons = UIIconHandler.inst!;

        var shown = Enumerable.Range(0, shelf.List.ChildCount).Select(i => (ImageLoader)shelf.List.GetChildAt(i)).ToList();
        Assert.Equal(shelf.Count, shown.Count);
        Assert.All(shown, loader => Assert.NotNull(loader.Texture));
        Assert.Equal(shown.Select(l => l.Url), Enumerable.Range(0, shelf.Count).Select(shelf.UrlAt));
        // An icon that left the list without being let go would push this count above the shelf's.
        Assert.Equal(shelf.Count, icons.HeldCount);
        Assert.All(shown, loader => Assert.Equal(1, loader.Texture!.RefCount));
        Assert.Equal(0, director.Loads);
    }
}
