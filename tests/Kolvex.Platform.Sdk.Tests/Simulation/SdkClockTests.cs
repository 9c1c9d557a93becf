using Kolvex.Engine;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Tests.Simulation;

public sealed class SdkClockTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public SdkClockTests()
    {
        Engine.Application.Reset();
        SdkStandIns.Reset();
        SdkSimulation.AdFillDelay = TimeSpan.Zero;
    }

    public void Dispose()
    {
        SdkStandIns.Reset();
        Engine.Application.Reset();
    }

    [Theory]
    [InlineData(false)] // the fill arrives in the next frame
    [InlineData(true)] // the app quit in between: its objects are gone, and no event may reach their handlers
    public void PendingAdFill_IsRaisedInTheNextFrame_UnlessTheAppQuitFirst(bool quit)
    {
        var loaded = 0;
        AdNetwork.Start("app", "key");
        InterstitialAds.Loaded += (_, _) => Interlocked.Increment(ref loaded);
        InterstitialAds.AddAutoLoad(["p1"]);
        if (quit)
        {
            Engine.Application.Quit();
        }

        for (var i = 0; i < 5; i++)
        {
            FrameLoop.Step(Frame);
        }

        Assert.Equal(quit ? 0 : 1, Volatile.Read(ref loaded));
    }

    [Theory]
    [InlineData(2, new[] { 1, 1 })] // the backend's check asking for the push token: both in one frame
    [InlineData(6, new[] { 1, 1, 1, 1, 2, 2 })] // a longer chain goes on in the next frame, so no frame runs forever
    public void AnswersThatAskAgainAtOnce_AreAnsweredInTheSameFrame_ForAFewRounds(int chain, int[] frames)
    {
        var answeredIn = new List<int>();
        var lines = new object();
        void Ask(int left) => SdkClock.Delay(TimeSpan.Zero).ContinueWith(
            _ =>
            {
                lock (lines)
                {
                    answeredIn.Add(Time.FrameCount);
                }

                if (left > 1)
                {
                    Ask(left - 1);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

        Ask(chain);
        for (var i = 0; i < 3; i++)
        {
            FrameLoop.Step(Frame);
        }

        Assert.Equal(frames, answeredIn);
    }
}
