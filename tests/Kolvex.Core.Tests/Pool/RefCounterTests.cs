/*
 * Tests how RefCounter counts, through a subclass that records its hook calls. The first-retain
 * hook belongs to the step from 0 to 1 and the last-release hook to the step from 1 to 0, where
 * Release also returns true. Releases in between return false.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Pool;

public sealed class RefCounterTests
{
    public RefCounterTests()
    {
        Engine.Application.Reset();
    }

    [Fact]
    public void RetainTwiceReleaseTwice_HooksOnceEach_TrueOnlyAtZero_LogsEachCount()
    {
        var counter = new Counted("tex");
        using var log = Log.Capture();

        counter.Retain();
        counter.Retain();
        var first = counter.Release();
        var second = counter.Release();

        Assert.Equal((false, true), (first, second));
        Assert.Equal(["first", "last"], counter.Hooks);
        // After two retains the releases log 1 and then 0; the retains add no info line.
        Assert.Equal(["tex: 1", "tex: 0"], log.Infos);
        Assert.Equal(0, counter.RefCount);
        Assert.Equal("tex", counter.Object);
    }

    [Fact]
    public void Release_AtZero_WritesAnErrorAndKeepsZero_SoTheNextRetainIsFirstAgain()
    {
        var counter = new Counted("tex");
        using var log = Log.Capture();

        Assert.False(counter.Release());

        Assert.Equal(0, counter.RefCount);
        Assert.Single(log.Errors);
        Assert.Empty(counter.Hooks);
        // Had the count gone down to -1, this retain would bring it to 0 and the first hook would
        // stay silent.
        counter.Retain();
        Assert.Equal(["first"], counter.Hooks);
    }

    private sealed class Counted : RefCounter<string>
    {
        public Counted(string value)
        {
            _object = value;
        }

        public List<string> Hooks { get; } = [];

        protected override void OnFirstRetain() => Hooks.Add("first");

        protected override void OnLastRelease() => Hooks.Add("last");
    }
}
