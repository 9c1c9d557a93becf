/*
 * Checks that scripted input is queued by its calls and becomes visible only at the next poll. One
 * poll stands for one frame: pressed and released edges and the wheel total last until the
 * following poll, while the down state persists until a release. The scripting calls return the
 * input itself, so several can be chained into one frame.
 */
using System.Numerics;
using Kolvex.Engine.Input;

namespace Kolvex.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    private readonly ScriptedInput _input = new();

    [Fact]
    public void Press_TakesEffectAtPoll_EdgeLastsOneFrame()
    {
        _input.Press();
        // Still up, because the press is only queued until a poll applies it.
        Assert.False(_input.IsDown(PointerButton.Left));

        _input.Poll();
        Assert.True(_input.IsDown(PointerButton.Left));
        Assert.True(_input.WasPressed(PointerButton.Left));

        // Nothing is queued here, so this poll only drops the edge and keeps the button down.
        _input.Poll();
        Assert.True(_input.IsDown(PointerButton.Left));
        Assert.False(_input.WasPressed(PointerButton.Left));

        _input.Release();
        _input.Poll();
        Assert.False(_input.IsDown(PointerButton.Left));
        Assert.True(_input.WasReleased(PointerButton.Left));
        _input.Poll();
        Assert.False(_input.WasReleased(PointerButton.Left));
    }

    [Fact]
    public void Click_PressAndReleaseInOneFrame_BothEdgesAndUpAfter()
    {
        _input.Click(new Vector2(5, 6), PointerButton.Right);
        _input.Poll();

        Assert.Equal(new Vector2(5, 6), _input.PointerPosition);
        Assert.True(_input.WasPressed(PointerButton.Right));
        Assert.True(_input.WasReleased(PointerButton.Right));
        Assert.False(_input.IsDown(PointerButton.Right));
        // The other button must stay untouched, which shows that state is kept per button.
        Assert.False(_input.WasPressed(PointerButton.Left));
    }

    [Theory]
    [InlineData(true)] // pressing a button that is down
    [InlineData(false)] // releasing a button that is up
    public void RepeatedState_MakesNoEdge(bool down)
    {
        if (down)
        {
            // The first poll makes the button really down and its edge is dropped by the last one,
            // so any edge seen below could come only from the second press.
            _input.Press();
            _input.Poll();
            _input.Press();
        }
        else
        {
            _input.Release();
        }

        _input.Poll();
        Assert.False(_input.WasPressed(PointerButton.Left));
        Assert.False(_input.WasReleased(PointerButton.Left));
        Assert.Equal(down, _input.IsDown(PointerButton.Left));
    }

    [Fact]
    public void Scroll_AddsUpForOneFrame()
    {
        _input.Scroll(1).Scroll(2);
        _input.Poll();
        Assert.Equal(3, _input.WheelDelta);
        // The total does not carry over: 1 + 2 gives 3 for one frame, then 0.
        _input.Poll();
        Assert.Equal(0, _input.WheelDelta);
    }

    [Fact]
    public void Keys_PressedEdgeOneFrame_TapLeavesKeyUp()
    {
        _input.PressKey(Key.Enter).TapKey(Key.Escape);
        _input.Poll();
        Assert.True(_input.IsKeyDown(Key.Enter));
        Assert.True(_input.WasKeyPressed(Key.Enter));
        Assert.True(_input.WasKeyPressed(Key.Escape));
        Assert.False(_input.IsKeyDown(Key.Escape));

        _input.Poll();
        Assert.True(_input.IsKeyDown(Key.Enter));
        Assert.False(_input.WasKeyPressed(Key.Enter));
    }
}
