using Kolvex.Engine;

namespace Kolvex.Core.Tests.Timer;

public sealed class TimeTickSystemTests : IDisposable
{
    private readonly TimeTickSystem _system = new();
    private readonly List<string> _calls = [];

    public TimeTickSystemTests()
    {
        Engine.Application.Reset();
        _system.OnTick = () => _calls.Add("tick");
    }

    public void Dispose() => Time.TimeScale = 1f;

    // One frame of the given scaled length, then the owner's Update.
    private void Frame(float seconds = 0.3f)
    {
        FrameLoop.Step(seconds);
        _system.Update();
    }

    /// <summary>
    /// Compares the length of _calls before and after each frame, so the result holds the 1-based
    /// numbers of the frames in which something was called.
    /// </summary>
    private List<int> TickFrames(int frames, float seconds = 0.3f)
    {
        var ticks = new List<int>();
        for (var frame = 1; frame <= frames; frame++)
        {
            var before = _calls.Count;
            Frame(seconds);
            if (_calls.Count > before)
            {
                ticks.Add(frame);
            }
        }

        return ticks;
    }

    [Fact]
    public void Update_FramesOfPointThree_TicksAtFourthAndEighthFrame()
    {
        // Four frames make 1.2 s, the first total past one second. The surplus 0.2 s is dropped:
        // if it were carried over, the second tick would come at frame 7 (2.1 s) and not at 8.
        Assert.Equal([4, 8, 12], TickFrames(12));
    }

    [Fact]
    public void Update_TimeScaleZero_NeverTicks()
    {
        Time.TimeScale = 0f;
        var item = _system.AddTickItem(3, null, null);

        Assert.Empty(TickFrames(20, 1f));
        Assert.Equal(3, item.LifeTime);
    }

    [Fact]
    public void Item_LifeTimeThree_ThreeTicksEndAtTheThirdThenRemoved()
    {
        _system.AddTickItem(3, () => _calls.Add("end"), () => _calls.Add("per"));

        for (var i = 0; i < 5; i++)
        {
            Frame(1f);
        }

        // Within a tick an item's per-tick callback runs first, then its end callback, and the
        // system's OnTick last. Two ticks follow the removal with nothing but "tick".
        Assert.Equal(["per", "tick", "per", "tick", "per", "end", "tick", "tick", "tick"], _calls);
        Assert.Equal(0, _system.Count);
    }

    [Fact]
    public void Update_TicksItemsNewestFirst()
    {
        _system.AddTickItem(5, null, () => _calls.Add("first"));
        _system.AddTickItem(5, null, () => _calls.Add("second"));

        Frame(1f);

        Assert.Equal(["second", "first", "tick"], _calls);
    }

    [Theory]
    [InlineData(2.5f, new[] { 1.5f, 0.5f, -0.5f, -1.5f })] // never exactly 0
    [InlineData(0f, new[] { -1f, -2f, -3f, -4f })] // 0 when added counts on below 0
    public void Item_NotAWholePositiveNumber_NeverEnds(float lifeTime, float[] expected)
    {
        var seen = new List<float>();
        // Declared before the call because the callback reads the item; it is assigned by the time
        // a tick runs it.
        TimeTickItem item = null!;
        item = _system.AddTickItem(lifeTime, () => _calls.Add("end"), () => seen.Add(item.LifeTime));

        for (var i = 0; i < expected.Length; i++)
        {
            Frame(1f);
        }

        // One is taken off before the per-tick callback, so 2.5 is first seen as 1.5. An item ends
        // at exactly 0, which neither row reaches after a subtraction.
        Assert.Equal(expected, seen);
        Assert.DoesNotContain("end", _calls);
        Assert.Equal(1, _system.Count);
    }

    [Fact]
    public void Item_OnEndGivesNewLifeTime_StaysAndEndsAgainTwoTicksLater()
    {
        var ends = new List<int>();
        TimeTickItem item = null!;
        var tick = 0;
        _system.OnTick = () => tick++;
        item = _system.AddTickItem(1, () =>
        {
            // OnTick runs after the items, so tick still counts the earlier ticks and one is added
            // for the current one. The new life of 2 falls to 1 at tick 2 and to 0 at tick 3.
            ends.Add(tick + 1);
            if (ends.Count == 1)
            {
                item.LifeTime = 2;
            }
        }, null);

        for (var i = 0; i < 5; i++)
        {
            Frame(1f);
        }

        Assert.Equal([1, 3], ends);
        Assert.Equal(0, _system.Count);
    }

    [Fact]
    public void Item_OnPerTickSetsZero_EndsEarly()
    {
        TimeTickItem item = null!;
        // The life falls from 10 to 9, the callback sets 0, and the check for the end comes after
        // it in the same tick.
        item = _system.AddTickItem(10, () => _calls.Add("end"), () => item.LifeTime = 0);

        Frame(1f);

        Assert.Equal(["end", "tick"], _calls);
        Assert.Equal(0, _system.Count);
    }

    [Fact]
    public void Item_AddedDuringTick_FirstTickedAtTheNext()
    {
        var added = false;
        _system.AddTickItem(5, null, () =>
        {
            if (!added)
            {
                added = true;
                _system.AddTickItem(5, null, () => _calls.Add("new"));
            }
        });

        Frame(1f);
        Assert.Equal(["tick"], _calls);

        Frame(1f);
        Assert.Equal(["tick", "new", "tick"], _calls);
    }

    [Fact]
    public void Item_CallbackRemovesAnotherItem_TheRightOnesGoAndTheRemovedOneIsNotTicked()
    {
        var older = _system.AddTickItem(5, null, () => _calls.Add("older"));
        // The walk goes newest, ending, older. The middle item ends in the first tick and removes
        // the older one before its turn, while the list is still being walked.
        _system.AddTickItem(1, () => _system.RemoveTickItem(older), () => _calls.Add("ending"));
        var newest = _system.AddTickItem(5, null, () => _calls.Add("newest"));

        Frame(1f);
        Frame(1f);

        Assert.Equal(["newest", "ending", "tick", "newest", "tick"], _calls);
        Assert.Equal(1, _system.Count);
        // Two ticks, each counted once: 5 - 2 = 3.
        Assert.Equal(3, newest.LifeTime);
    }

    [Fact]
    public void CallbackThatCallsUpdate_TicksOnceMore_AndTheOuterTickSkipsWhatTheInnerOneEnded()
    {
        var older = _system.AddTickItem(1, () => _calls.Add("older end"), () => _calls.Add("older"));
        var nested = false;
        var caller = _system.AddTickItem(5, null, () =>
        {
            _calls.Add("caller");
            if (!nested)
            {
                nested = true;
                _system.Update();
            }
        });

        Frame(1f);

        Assert.Equal(["caller", "caller", "older", "older end", "tick", "tick"], _calls);
        Assert.Equal((0f, 3f, 1), (older.LifeTime, caller.LifeTime, _system.Count));
        Frame(1f);
        Assert.Equal(2f, caller.LifeTime);
    }

    [Fact]
    public void RemoveTickItem_NotHeld_DoesNothing()
    {
        _system.AddTickItem(2, null, null);

        _system.RemoveTickItem(new TimeTickItem());

        Assert.Equal(1, _system.Count);
    }
}
