/*
 * Feeds fake pointer and keyboard events to a real window and checks what the input layer reports
 * frame by frame. Each test is a list of steps that a small script runner plays from the window's
 * end-of-frame event. A step first acts on the fake device, and its expectation is then polled in
 * later frames, because events take time to arrive. The runner returns how many steps held, so a
 * failed test shows how far it got.
 */
using System.Numerics;
using Kolvex.Engine.Input;
using Kolvex.Engine.Raylib.Tests.Window;
using Kolvex.Testing;

namespace Kolvex.Engine.Raylib.Tests.Input;

[Collection(WindowCollection.Name)]
public sealed class RaylibInputTests
{
    /// <summary>
    /// How many failed checks a step may have before the script gives up; the 31st stops it.
    /// </summary>
    private const int MaxWaitFrames = 30;

    public RaylibInputTests()
    {
        Application.Reset();
        VirtualDisplay.Ensure();
    }

    [Fact]
    public void Pointer_MoveClickAndWheel_ReportedWithOneFrameEdges()
    {
        using var device = FakeDevice.Connect();
        // State carries over between steps: the left button stays down from the second step until
        // the fifth releases it. The steps without an act check that an edge or a wheel turn lasts
        // one frame only.
        var passed = Script(
            new(r => device.MovePointer(r.Window, new Vector2(100, 50)), i => i.PointerPosition == new Vector2(100, 50)),
            new(_ => device.Button(PointerButton.Left, down: true), i => i.WasPressed(PointerButton.Left) && i.IsDown(PointerButton.Left)),
            new(null, i => !i.WasPressed(PointerButton.Left) && i.IsDown(PointerButton.Left), NextFrameOnly: true),
            new(_ => device.Button(PointerButton.Right, down: true), i => i.WasPressed(PointerButton.Right) && i.IsDown(PointerButton.Left)),
            new(_ => device.Button(PointerButton.Left, down: false), i => i.WasReleased(PointerButton.Left) && !i.IsDown(PointerButton.Left)),
            new(null, i => !i.WasReleased(PointerButton.Left), NextFrameOnly: true),
            new(_ => device.Wheel(up: true), i => i.WheelDelta > 0),
            new(null, i => i.WheelDelta == 0, NextFrameOnly: true));

        Assert.Equal(8, passed);
    }

    [Fact]
    public void Keys_LetterAndEscape_MappedAndEscapeDoesNotCloseWindow()
    {
        using var device = FakeDevice.Connect();
        // Starts as true so that the final assertion fails unless the last step really reads the
        // window's flag.
        var closed = true;
        var passed = Script(
            new(
                r =>
                {
                    // The pointer is put inside the window before the key is sent.
                    device.MovePointer(r.Window, new Vector2(10, 10));
                    device.Key('a', down: true);
                },
                i => i.WasKeyPressed(Key.A) && i.IsKeyDown(Key.A) && !i.IsKeyDown(Key.B)),
            new(null, i => !i.WasKeyPressed(Key.A) && i.IsKeyDown(Key.A), NextFrameOnly: true),
            new(
                _ =>
                {
                    device.Key('a', down: false);
                    device.Key(0xFF1B, down: true);
                },
                i => !i.IsKeyDown(Key.A) && i.WasKeyPressed(Key.Escape)),
            new(
                r =>
                {
                    device.Key(0xFF1B, down: false);
                    // Read only after Escape was seen as pressed, when a window that closes on
                    // Escape would already have asked to.
                    closed = r.Window.CloseRequested;
                },
                i => !i.IsKeyDown(Key.Escape)));

        Assert.Equal(4, passed);
        Assert.False(closed);
    }

    /// <summary>Runs the steps in a window and returns how many held: each acts after a frame, then its expectation must hold in a later frame (or the very next one).</summary>
    private static int Script(params Step[] steps)
    {
        // The frame limit ends the run even if the script never stops it.
        var runner = new WindowRunner(WindowFixture.Options()) { FrameLimit = 1000 };
        var index = 0;
        var waited = 0;
        var acted = false;
        runner.FrameEnded += r =>
        {
            if (index == steps.Length)
            {
                r.Stop();
                return;
            }

            var step = steps[index];
            if (!acted)
            {
                step.Act?.Invoke(r);
                acted = true;
                waited = 0;
                // Leaving here puts the first check in a later frame, after the input has had a
                // chance to arrive.
                return;
            }

            if (step.Expect(r.Input))
            {
                index++;
                acted = false;

                // A following step without an act is checked from the very next frame.
                if (index < steps.Length && steps[index].Act is null)
                {
                    // Such a step is marked as acted already; going through the act branch would
                    // cost a frame, and a one-frame edge could no longer be told from one that
                    // lasts.
                    acted = true;
                    waited = 0;
                }
            }
            else if (step.NextFrameOnly || ++waited > MaxWaitFrames)
            {
                // The index stays on the failed step, so the returned count falls short of the
                // number of steps.
                r.Stop();
            }
        };

        runner.Run();
        return index;
    }

    /// <summary>
    /// A step without an act only observes. With NextFrameOnly, its first failed check ends the
    /// script instead of starting a wait.
    /// </summary>
    private sealed record Step(Action<WindowRunner>? Act, Func<IInput, bool> Expect, bool NextFrameOnly = false);
}
