/*
 * Compares the icons drawn in a real window with the PNG files they come from. The window callback
 * waits for the shelf's first step, notes where each icon lies, takes a screenshot and stops the
 * run; the pixels are compared after the window has closed.
 */
using Kolvex.Core;
using Kolvex.Desktop.SceneDemo;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using Kolvex.Widgets;
using static Kolvex.Desktop.Tests.Fixtures.ScreenPixels;

namespace Kolvex.Desktop.Tests.SceneDemo;

[Collection(WindowCollection.Name)]
public sealed class SceneDemoWindowTests : WindowTestBase
{
    [Fact]
    public void Window_IconListDrawsEachIconOfThePackage()
    {
        var shot = ShotPath("icons.png");
        var icons = new List<(RectF Screen, string Url)>();

        WindowHost.Run(GameWindow(frames: 600) with { SceneDemo = true }, runner =>
        {
            if (SceneObject.FindObjectOfType<SceneDemoDirector>()?.Shelf is not { Step: >= 1 } shelf)
            {
                return;
            }

            // Places and screenshot are taken in the same callback, before the list can move on.
            for (var i = 0; i < shelf.List.ChildCount; i++)
            {
                var loader = (ImageLoader)shelf.List.GetChildAt(i);
                icons.Add((OnScreen(loader), loader.Url));
            }

            runner.Renderer.Screenshot(shot);
            runner.Stop();
        });

        // If the shelf never appears within the 600 frames, the test ends here and not at a
        // missing screenshot.
        Assert.NotEmpty(icons);
        var image = PngImage.Load(shot);
        foreach (var (screen, url) in icons)
        {
            // The icon's centre (its inner diamond) and a point near its edge carry the PNG's colours.
            var png = PngImage.Load(Path.Combine(PackTool.SampleContent, "Textures", "Icons", WidgetIcon.IconName(url) + ".png"));
            foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.2f, 0.5f) })
            {
                // The same fractions index the PNG and the screen rectangle, so the icon's drawn
                // size does not matter: u = 0.2 in a PNG 64 wide reads column 12.
                var expected = png.GetPixel((int)(u * png.Width), (int)(v * png.Height));
                AssertColour(image, expected, screen.X + (u * screen.Width), screen.Y + (v * screen.Height), $"{url}'s ({u}, {v})", perChannel: 16);
            }
        }
    }
}
