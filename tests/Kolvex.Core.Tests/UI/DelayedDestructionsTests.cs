namespace Kolvex.Core.Tests.UI;

public sealed class DelayedDestructionsTests
{
    private readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
    private readonly List<string> _destroyed = [];
    private readonly List<string> _notKept = [];
    private readonly DelayedDestructions<WidgetUIManagerComponent.DelayCloseView, string> _delays;

    public DelayedDestructionsTests()
    {
        _delays = new(_kept, Destroy, _notKept.Add);
    }

    /// <summary>Delay; time added per frame; frames; whether the view is destroyed by then.</summary>
    public static TheoryData<float, float, int, bool> Timing => new()
    {
        // 23 steps of 1/8 s fall short of 3 s, the 24th reaches it exactly
        { 3f, 0.125f, 23, false },
        { 3f, 0.125f, 24, true },
        // a frozen clock never brings it due
        { 3f, 0f, 1000, false },
    };

    [Theory]
    [MemberData(nameof(Timing))]
    public void Advance_DestroysTheKeptViewOnceItsTimeIsDue(float delay, float step, int frames, bool destroyed)
    {
        Keep("A", delay);

        Frames(frames, step);

        Assert.Equal(destroyed ? ["A"] : [], _destroyed);
        Assert.Equal(destroyed ? 0 : 1, _delays.Count);
        Assert.Equal(!destroyed, _kept.ContainsKey("A"));
    }

    [Fact]
    public void EntryMovedIntoTheFreedPlace_IsLookedAtNextFrame_TheOnesAfterItThisFrame()
    {
        Keep("A", 1f);
        Keep("B", 1f);
        Keep("C", 1f);

        _delays.Advance(1f);
        Assert.Equal(["A", "C"], _destroyed);

        // B's time was not counted in the frame it was skipped.
        _delays.Advance(0.5f);
        Assert.Equal(["A", "C"], _destroyed);
        _delays.Advance(0.5f);
        Assert.Equal(["A", "C", "B"], _destroyed);
        Assert.Equal(0, _delays.Count);
    }

    [Fact]
    public void DueEntryWhoseViewIsNotKept_Stays_IsToldEachFrame_AndDestroysTheViewKeptUnderItsNameLater()
    {
        _delays.Add(1f, "A");

        _delays.Advance(1f);
        _delays.Advance(1f);

        Assert.Equal(1, _delays.Count);
        Assert.Equal(["A", "A"], _notKept);
        Assert.Empty(_destroyed);

        _kept["A"] = "A";
        _delays.Advance(0f);

        Assert.Equal(["A"], _destroyed);
        Assert.Equal(0, _delays.Count);
    }

    [Fact]
    public void DueEntryWhoseViewIsNotKept_WithNoOneToTell_StaysQuietly()
    {
        var quiet = new DelayedDestructions<TemplateUIManagerComponent.DelayCloseView, string>(_kept, Destroy);
        quiet.Add(1f, "A");

        quiet.Advance(2f);

        Assert.Equal(1, quiet.Count);
        Assert.Empty(_destroyed);
    }

    [Fact]
    public void CancelNewest_RemovesOnlyTheLastEntryOfThatName()
    {
        Keep("A", 1f);
        Keep("B", 1f);
        _delays.Add(5f, "A");

        _delays.CancelNewest("A");
        _delays.CancelNewest("unknown");

        // The older entry of A is the one left: it falls due after 1 s, not 5.
        Assert.Equal(2, _delays.Count);
        _delays.Advance(1f);
        _delays.Advance(1f);
        Assert.Equal(["A", "B"], _destroyed);
        Assert.Equal(0, _delays.Count);
    }

    [Fact]
    public void DestroyHookThatCancelsTheNextEntry_EndsTheWalkCleanly()
    {
        DelayedDestructions<WidgetUIManagerComponent.DelayCloseView, string>? delays = null;
        delays = new(_kept, name =>
        {
            Destroy(name);
            delays!.CancelNewest("B");
        });
        _kept["A"] = "A";
        _kept["B"] = "B";
        delays.Add(1f, "A");
        delays.Add(1f, "B");

        delays.Advance(1f);
        delays.Advance(1f);

        Assert.Equal(["A"], _destroyed);
        Assert.Equal(0, delays.Count);
    }

    [Fact]
    public void Clear_DropsEveryEntry()
    {
        Keep("A", 1f);
        Keep("B", 2f);

        _delays.Clear();
        _delays.Advance(10f);

        Assert.Equal(0, _delays.Count);
        Assert.Empty(_destroyed);
    }

    private void Keep(string name, float delay)
    {
        _kept[name] = name;
        _delays.Add(delay, name);
    }

    private void Frames(int count, float step)
    {
        for (var i = 0; i < count; i++)
        {
            _delays.Advance(step);
        }
    }

    private void Destroy(string view)
    {
        _kept.Remove(view);
        _destroyed.Add(view);
    }
}
