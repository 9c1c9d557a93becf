/*
 * Checks which pointer presses and releases count as a click on a UI button. Scripted input
 * replaces the application's input, and a frame step lets the engine consume what was queued.
 * Rectangles here are offsets from the centre of the 400 by 200 display, (200, 100), so an offset
 * of -100 to 100 covers x 100 to 300.
 */
using System.Numerics;
using Kolvex.Engine.Input;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Input;

public sealed class UIButtonTests : EngineTest
{
    private readonly ScriptedInput _input = new();

    public UIButtonTests()
    {
        Screen.Display = new FixedDisplay(400, 200);
        Application.Input = _input;
    }

    [Theory]
    // press x, release x (y 100 both); whether an image lies over the right half of the button; clicks expected
    [InlineData(200f, 200f, false, 1)] // pressed and released on it
    [InlineData(200f, 350f, false, 0)] // released outside it
    [InlineData(350f, 200f, false, 0)] // pressed outside it
    [InlineData(250f, 250f, true, 0)] // the image over it takes the pointer
    [InlineData(150f, 150f, true, 1)] // beside the image it still clicks
    public void Click_NeedsThePressAndTheReleaseOnTheTopmostTarget(float pressX, float releaseX, bool covered, int clicks)
    {
        var count = 0;
        Button("Button", new Vector2(-100, -50), new Vector2(100, 50)).Clicked += () => count++;
        if (covered)
        {
            // Covers x 200 to 300, so a pointer at 250 hits the image and one at 150 still reaches
            // the button.
            var cover = Rect("Cover", new Vector2(0, -50), new Vector2(100, 50));
            cover.SceneObject.AddComponent<UIImage>();
        }

        // Press and release go into separate frames, with the pointer moved in between.
        Frame(_input.MovePointer(pressX, 100).Press());
        Frame(_input.MovePointer(releaseX, 100).Release());

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void TextOverAButton_LetsTheClickThrough_AndAnInactiveButtonNeverClicks()
    {
        var clicked = new List<string>();
        Button("Shown", new Vector2(-100, -50), new Vector2(0, 50)).Clicked += () => clicked.Add("Shown");
        var hidden = Button("Hidden", new Vector2(0, -50), new Vector2(100, 50));
        hidden.Clicked += () => clicked.Add("Hidden");
        // The text spans both buttons and is added after them, so it would take the pointer if
        // text were a target.
        Rect("Label", new Vector2(-100, -50), new Vector2(100, 50)).SceneObject.AddComponent<UIText>().Text = "over both";
        hidden.SceneObject.SetActive(false);

        foreach (var x in new[] { 150f, 250f })
        {
            Frame(_input.MovePointer(x, 100).Press());
            // The pointer stays where the press left it.
            Frame(_input.Release());
        }

        Assert.Equal(["Shown"], clicked);
    }

    /// <summary>
    /// The parameter is unused on purpose: evaluating the argument queues the input before the step
    /// runs, so a call reads as one frame with its input.
    /// </summary>
    private static void Frame(ScriptedInput _) => FrameLoop.Step(0.016f);

    private static UIRect Rect(string name, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = new SceneObject(name) { Layer = RenderLayers.UI }.AddComponent<UIRect>();
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    private static UIButton Button(string name, Vector2 offsetMin, Vector2 offsetMax) =>
        Rect(name, offsetMin, offsetMax).SceneObject.AddComponent<UIButton>();
}
