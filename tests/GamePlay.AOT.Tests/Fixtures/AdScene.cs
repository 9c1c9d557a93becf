using System.Numerics;
using Kolvex;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Analytics;
using Kolvex.Platform.Sdk.Login;
using SDK;
using SDK.AD;

namespace GamePlay.AOT.Tests.Fixtures;

/// <summary>
/// The built-in SDK object with analytics started and the ad network's stand-in, a scripted pointer and a recording
/// renderer. <see cref="Trail"/> collects what the game and the login plugin see, in order.
/// </summary>
internal sealed class AdScene : IDisposable
{
    private readonly SdkScene _scene = new();

    public AdScene()
    {
        var folder = Path.GetDirectoryName(AnalyticsClient.FilePath)!;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Kolvex.Engine.Application.Input = Input;
        Kolvex.Engine.Application.Renderer = Renderer;
        MainThread = Environment.CurrentManagedThreadId;
        Sdk = SDKManager.Ins!;
        Sdk.EventTrackMgr.Init();
        LoginSdkPlugin.AdRevenueReported += report => Revenue.Add(report);
    }

    public ScriptedInput Input { get; } = new();

    public RecordingRenderer Renderer { get; } = new(1280, 1024);

    public SDKManager Sdk { get; }

    public AdManager Ads => Sdk.ADMgr;

    public int MainThread { get; }

    public List<AdRevenueReport> Revenue { get; } = [];

    public LogCapture LogLines => _scene.LogLines;

    /// <summary>The names of the analytics events sent so far.</summary>
    public static List<string> Events() =>
        File.Exists(AnalyticsClient.FilePath) ? [.. AnalyticsLog.ReadAll(AnalyticsClient.FilePath).Where(r => r.Kind == "track").Select(r => r.Name!)] : [];

    /// <summary>The analytics events of <paramref name="name"/> sent so far.</summary>
    public static List<AnalyticsRecord> Records(string name) =>
        File.Exists(AnalyticsClient.FilePath) ? [.. AnalyticsLog.ReadAll(AnalyticsClient.FilePath).Where(r => r.Name == name)] : [];

    /// <summary>Steps frames of a tenth of a second for about <paramref name="seconds"/>.</summary>
    public static void StepSeconds(double seconds)
    {
        for (var i = 0; i < Math.Ceiling(seconds * 10); i++)
        {
            FrameLoop.Step(0.1f);
        }
    }

    /// <summary>Starts the ads and steps until every configured placement has filled.</summary>
    public void StartAndFill()
    {
        Ads.Init();
        SdkScene.StepUntil(() => RewardedVideoAds.IsReady("b_reward_revive") && InterstitialAds.IsReady("b_inter_all"), "the placements to fill");

        // The load events are handled in the frame after the SDK raised them.
        SdkScene.Step();
    }

    public void ClickClose() => Click(AdScreen.Layout(Renderer.Width, Renderer.Height).Close);

    public void ClickLearnMore() => Click(AdScreen.Layout(Renderer.Width, Renderer.Height).Action);

    public void Click(RectF box)
    {
        Input.Click(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
        FrameLoop.Step(SdkScene.Frame);
    }

    public void Dispose() => _scene.Dispose();
}
