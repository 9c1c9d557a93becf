/*
 * Drives a banner handler through the simulated ad SDK on a 1080 by 2400 screen and checks the
 * rectangle BannerAds reports, the fill commands in the recorded frame and the log lines starting
 * with "[AD] Banner". Most tests begin with Loaded, which returns once the load line has been
 * captured; the no-fill test builds the handler itself because that line would not come. Presses,
 * refreshes and impressions need frames to pass, so the tests step the loop or wait for a log line
 * before they check.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Simulation;
using SDK.AD;

namespace GamePlay.AOT.LogTests.SDK.AD;

public sealed class BannerADHandlerTests : IDisposable
{
    private readonly AdScene _scene = new();

    /// <summary>
    /// The AdScene field is built before this body runs and gives its renderer 1280 by 1024, so
    /// display and renderer are both set to the phone size here. All rectangles below are derived
    /// from these numbers.
    /// </summary>
    public BannerADHandlerTests()
    {
        Screen.Display = new FixedDisplay(1080, 2400);
        _scene.Renderer.Width = 1080;
        _scene.Renderer.Height = 2400;
        _scene.Ads.Init();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Constructing the handler is enough to start the load; nothing else asks for it. The wait
    /// steps frames until the load line is captured and fails the test after 20 seconds.
    /// </summary>
    private BannerADHandler Loaded()
    {
        var banner = new BannerADHandler("ban");
        SdkScene.StepUntil(() => _scene.LogLines.Contains("[AD] Banner 加载成功"), "the banner to load");
        return banner;
    }

    [Fact]
    public void OnA1080By2400Screen_BottomIsAtY2300_TopAtY70_BothTheScreensWidth()
    {
        var banner = Loaded();

        banner.ShowOnBottom();
        // The bottom edge is 2400 and the banner is 100 high, hence y = 2300. The SDK reports the
        // rectangle at once, while the fill command needs the frame stepped next.
        Assert.Equal(new RectF(0, 2300, 1080, 100), BannerAds.VisibleRect("ban"));
        SdkScene.Step();
        Assert.Contains(_scene.Renderer.LastFrame.OfType<FillRectCommand>(), c => c.Rect == new RectF(0, 2300, 1080, 100));

        // Moving from bottom to top needs no hide in between: the second show replaces the
        // rectangle.
        banner.ShowOnTop();
        Assert.Equal(new RectF(0, 70, 1080, 100), BannerAds.VisibleRect("ban"));
    }

    [Fact]
    public void Load_AsksForTheScreensWidthAnd100High_Portrait()
    {
        Loaded();

        Assert.Equal(new BannerLoadOptions(1080, 100, 1080, BannerOrientation.Portrait), BannerAds.LoadOptions("ban"));
    }

    [Fact]
    public void Hide_ThenReshow_PutsItBackWhereItWas_AndEachShowIsAnImpression()
    {
        var banner = Loaded();
        banner.ShowOnTop();

        banner.HideBanner();
        Assert.Null(BannerAds.VisibleRect("ban"));
        banner.ReshowBannerAd();
        // The first line comes from ShowOnTop and the second from the reshow, so a count of 2
        // shows that the reshow was logged as an impression of its own.
        SdkScene.StepUntil(() => _scene.LogLines.Infos.Count(l => l == "[AD] Banner 展示成功: ban") == 2, "two impressions");

        Assert.Equal(new RectF(0, 70, 1080, 100), BannerAds.VisibleRect("ban"));
    }

    [Fact]
    public void Events_AreLoggedOnTheSdksThreads()
    {
        var threads = new List<int>();
        // Runs on whichever thread writes the line, so the id recorded is the writer's. The lock
        // guards the list because the writers are not the test's thread.
        void OnLine(LogEntry line)
        {
            if (line.Message.StartsWith("[AD] Banner", StringComparison.Ordinal))
            {
                lock (threads)
                {
                    threads.Add(Environment.CurrentManagedThreadId);
                }
            }
        }

        // Subscribed before the load, so that the load line is among the five thread ids counted
        // at the end.
        Log.Written += OnLine;
        var banner = Loaded();
        banner.ShowOnBottom();
        SdkScene.Step();

        // The centre of this box is (150, 2350), inside the banner's 2300 to 2400 band.
        _scene.Click(new RectF(100, 2300, 100, 100));
        AdScene.StepSeconds(BannerAds.RefreshSeconds);

        // The close button last: it hides the banner, which then neither takes presses nor refreshes.
        _scene.Click(AdScreen.BannerCloseBox(new RectF(0, 2300, 1080, 100)));
        SdkScene.StepUntil(() => _scene.LogLines.Contains("[AD] Banner 点击关闭: ban"), "the close press");

        var lines = _scene.LogLines.Entries.Where(e => e.Message.StartsWith("[AD] Banner", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["[AD] Banner 加载成功", "[AD] Banner 展示成功: ban", "[AD] Banner 点击广告: ban", "[AD] Banner 自动刷新成功: ban", "[AD] Banner 点击关闭: ban"],
            lines.Select(l => l.Message));
        Log.Written -= OnLine;
        Assert.Equal(5, threads.Count);
        Assert.DoesNotContain(_scene.MainThread, threads);
    }

    [Fact]
    public void CloseButton_HidesTheBanner_UntilItIsShownAgain()
    {
        var banner = Loaded();
        banner.ShowOnBottom();
        SdkScene.Step();

        _scene.Click(AdScreen.BannerCloseBox(new RectF(0, 2300, 1080, 100)));
        SdkScene.StepUntil(() => _scene.LogLines.Contains("[AD] Banner 点击关闭: ban"), "the close press");

        Assert.Null(BannerAds.VisibleRect("ban"));
        // A new frame has to be recorded after the close, because LastFrame could otherwise still
        // hold the banner's fill.
        SdkScene.Step();
        Assert.DoesNotContain(_scene.Renderer.LastFrame.OfType<FillRectCommand>(), c => c.Rect == new RectF(0, 2300, 1080, 100));
        banner.ReshowBannerAd();
        Assert.Equal(new RectF(0, 2300, 1080, 100), BannerAds.VisibleRect("ban"));
    }

    [Fact]
    public void PressOnTheBanner_IsTheBannersOnly_ThePressBesideItReachesTheGame()
    {
        Loaded().ShowOnBottom();
        SdkScene.Step();

        // 2350 lies inside the banner and 2250 is 50 above its top edge. Each release is read
        // right after its own frame, before the next press changes the input state.
        _scene.Input.MovePointer(500, 2350).Press().Release();
        SdkScene.Step();
        var onBanner = Kolvex.Engine.Application.Input.WasReleased(Kolvex.Engine.Input.PointerButton.Left);
        _scene.Input.MovePointer(500, 2250).Press().Release();
        SdkScene.Step();
        var beside = Kolvex.Engine.Application.Input.WasReleased(Kolvex.Engine.Input.PointerButton.Left);
        SdkScene.StepUntil(() => _scene.LogLines.Contains("[AD] Banner 点击广告: ban"), "the banner's click");

        Assert.False(onBanner);
        Assert.True(beside);
        Assert.Single(_scene.LogLines.Infos, l => l == "[AD] Banner 点击广告: ban");
    }

    [Fact]
    public void NoFill_LogsTheLoadFailure_WithItsOwnSeparators()
    {
        // Set before the handler exists, because its constructor starts the load that has to fail.
        SdkSimulation.Failures = SdkFailures.AdNoFill;

        new BannerADHandler("ban").ShowOnBottom();
        AdScene.StepSeconds(1.5);

        Assert.Contains("[AD] Banner 加载失败: ban, code: 4001 , msg: no fill for banner placement ban", _scene.LogLines.Warnings);
        Assert.Null(BannerAds.VisibleRect("ban"));
    }

    [Fact]
    public void RefreshWithoutFill_LogsTheRefreshFailure()
    {
        Loaded().ShowOnTop();
        // Set only after the load has succeeded, so that the refresh is what fails. Its line reads
        // " ,code: 4001 ,msg:", where the load failure has ", code: 4001 , msg:".
        SdkSimulation.Failures = SdkFailures.AdNoFill;

        AdScene.StepSeconds(BannerAds.RefreshSeconds + 0.5);

        Assert.Contains("[AD] Banner 自动刷新失败: ban ,code: 4001 ,msg: no fill for banner placement ban", _scene.LogLines.Warnings);
    }
}
