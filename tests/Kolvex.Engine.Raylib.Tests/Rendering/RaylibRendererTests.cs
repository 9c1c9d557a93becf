/*
 * Draws with the real renderer in a window on the virtual display and checks the pixels that come
 * out. Most tests hand a draw callback to the window fixture, get the captured image back and
 * compare single pixels or count ink, meaning pixels that differ from the background. Tests about
 * caching or uploads also read the renderer's counters in a callback after each frame. Application
 * state is shared and static, so it is reset before each test, and the class belongs to the window
 * collection.
 */
using System.Numerics;
using Kolvex.Engine.Raylib.Tests.Window;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;

namespace Kolvex.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class RaylibRendererTests
{
    private static readonly Color Background = WindowFixture.Background;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one of them.
    /// </summary>
    public RaylibRendererTests()
    {
        Application.Reset();
        VirtualDisplay.Ensure();
    }

    [Fact]
    public void FillAndOutline_DrawWhereAsked()
    {
        var image = WindowFixture.Capture((r, _) =>
        {
            r.FillRect(new RectF(10, 10, 50, 40), Color.Red);
            r.DrawRect(new RectF(100, 100, 60, 60), Color.Green, 4);
        });

        Assert.Equal(Color.Red, image.GetPixel(30, 30));
        Assert.Equal(Background, image.GetPixel(70, 30));
        // The outline is 4 thick and grows inwards, so x 101 lies on it while the centre stays
        // empty.
        Assert.Equal(Color.Green, image.GetPixel(101, 130));
        Assert.Equal(Background, image.GetPixel(130, 130));
        // The exact area shows that the fill neither spills over nor falls short by a pixel; the
        // region ends before the outline at 100.
        Assert.Equal(50 * 40, image.CountInk(new RectF(0, 0, 90, 90), Background));
    }

    [Fact]
    public void Transforms_TurnAndPutInPerspective_WhatIsDrawn_AndPopRestores()
    {
        // A plane in perspective: w grows with x, so the right side of a square shrinks towards the eye's centre.
        var perspective = new Matrix4x4(
            1, 0, 0, 0.01f,
            0, 1, 0, 0,
            0, 0, 1, 0,
            150, 20, 0, 1);
        var image = WindowFixture.Capture((r, _) =>
        {
            // Matrices apply from left to right: the bar's centre (25, 5) goes to the origin, the
            // bar turns by 90 degrees, then the centre goes to (60, 60). Turning first would swing
            // the bar about its corner.
            r.PushTransform(Matrix4x4.CreateTranslation(-25, -5, 0) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(60, 60, 0));
            r.FillRect(new RectF(0, 0, 50, 10), Color.Red); // turned upright about its centre (60, 60): x 55..65, y 35..85
            r.PopTransform();
            r.PushTransform(perspective);
            // Corner (100, 0) becomes (250, 20) with w = 1 + 100 * 0.01 = 2, and dividing by w
            // gives (125, 10).
            r.FillRect(new RectF(0, 0, 100, 100), Color.Green); // corners (150, 20), (125, 10), (125, 60), (150, 120)
            r.PopTransform();
            // Drawn after both pops, so it lands at its own coordinates only if no transform is
            // left over.
            r.FillRect(new RectF(10, 150, 20, 20), Color.Blue);
        });

        Assert.Equal(Color.Red, image.GetPixel(60, 40));
        Assert.Equal(Color.Red, image.GetPixel(60, 80));
        Assert.Equal(Background, image.GetPixel(40, 60)); // where the unturned bar would reach
        Assert.Equal(Color.Green, image.GetPixel(140, 60));
        Assert.Equal(Color.Green, image.GetPixel(130, 30));
        Assert.Equal(Background, image.GetPixel(160, 60)); // the untransformed square would cover it
        // At x 130 the lower edge has come up to y 72, so 30 is inside the shape and 100 is not.
        Assert.Equal(Background, image.GetPixel(130, 100)); // below the shrunken right side
        Assert.Equal(Color.Blue, image.GetPixel(20, 160));
    }

    [Fact]
    public void Text_EnglishAndChinese_InkInsideMeasuredBoxOnly()
    {
        const string text = "Kolvex 启动中 中文";
        var size = Vector2.Zero;
        var image = WindowFixture.Capture((r, _) =>
        {
            size = r.MeasureText(text, 24);
            r.DrawText(text, new Vector2(20, 100), 24, Color.White);
        });

        var box = new RectF(20, 100, size.X, size.Y);
        // At least 144 pixels wide, and no wider than the room between x 20 and the right edge at
        // 320, so that no ink is cut off unseen.
        Assert.InRange(size.X, 24 * 6, 320 - 20);
        Assert.True(image.CountInk(box, Background) > 300, "too little ink inside the measured box");
        // Equal counts mean that no ink lies outside the box, give or take one pixel for smoothed
        // edges.
        Assert.Equal(image.CountInk(Background), image.CountInk(new RectF(box.X - 1, box.Y - 1, box.Width + 2, box.Height + 2), Background));

        // The ink reaches the far end of the measured box: measuring and drawing agree.
        var lastThird = new RectF(box.X + (box.Width * 2 / 3), box.Y, box.Width / 3, box.Height);
        Assert.True(image.CountInk(lastThird, Background) > 50, "the right third of the measured box has no ink");
    }

    [Fact]
    public void Text_Chinese_DrawsGlyphsNotQuestionMarks()
    {
        var image = WindowFixture.Capture((r, _) =>
        {
            r.DrawText("启动中文", new Vector2(10, 20), 32, Color.White);
            r.DrawText("????", new Vector2(10, 120), 32, Color.White);
        });

        var chinese = new RectF(10, 20, 300, 50);
        var questions = new RectF(10, 120, 300, 50);
        var chineseInk = image.CountInk(chinese, Background);
        var questionInk = image.CountInk(questions, Background);
        // Without this the comparison would prove nothing, since any ink is more than twice zero.
        Assert.True(questionInk > 50, "the reference '?' string drew nothing");
        Assert.True(chineseInk > questionInk * 2, $"CJK ink {chineseInk} is not clearly more than '?' ink {questionInk}");

        var differing = 0;
        for (var y = 0; y < 50; y++)
        {
            for (var x = 0; x < 300; x++)
            {
                // Compares the two strings pixel by pixel; they share x and size and lie 100 rows
                // apart.
                differing += image.GetPixel(10 + x, 20 + y) == image.GetPixel(10 + x, 120 + y) ? 0 : 1;
            }
        }

        Assert.True(differing > chineseInk / 2, "the CJK string looks like the '?' string");
    }

    [Fact]
    public void Text_NewCharactersInLaterFrame_RebakeAndDraw()
    {
        var bakesBefore = 0;
        var bakesAfter = 0;
        // The second frame uses characters the first did not, at the same size, so only the
        // missing glyphs can cause another bake.
        var image = WindowFixture.Capture(
            (r, frame) => r.DrawText(frame == 0 ? "Kolvex" : "新的字", new Vector2(10, 10), 40, Color.White),
            frames: 2,
            afterFrame: runner =>
            {
                // Zero marks the first frame's call, so the count after frame 0 goes here and the
                // one after frame 1 below.
                if (bakesBefore == 0)
                {
                    bakesBefore = runner.Renderer.Glyphs.BakeCount;
                }
                else
                {
                    bakesAfter = runner.Renderer.Glyphs.BakeCount;
                }
            });

        Assert.Equal(1, bakesBefore);
        // One more bake, not two: the new characters were added together.
        Assert.Equal(2, bakesAfter);
        Assert.True(image.CountInk(new RectF(10, 10, 150, 50), Background) > 300);
    }

    [Theory]
    [InlineData(12f)] // small UI text
    [InlineData(64f)] // a title: baked at its own size
    public void MeasureText_ScalesWithSize_AndMatchesInk(float size)
    {
        var small = Vector2.Zero;
        var measured = Vector2.Zero;
        var image = WindowFixture.Capture((r, _) =>
        {
            small = r.MeasureText("中文", size / 2);
            measured = r.MeasureText("中文", size);
            r.DrawText("中文", new Vector2(10, 10), size, Color.White);
        });

        // Twice the size should measure about twice as wide; the margin leaves room for sizes that
        // are baked separately and rounded.
        Assert.InRange(measured.X / small.X, 1.8f, 2.2f);
        // Each of the two characters is about as wide as the font size, so the pair is near twice
        // the size.
        Assert.InRange(measured.X, size * 1.6f, size * 2.4f);
        // The rightmost pixel column with any ink. Last throws if nothing was drawn at all.
        var inkRight = Enumerable.Range(0, image.Width).Last(x => image.CountInk(new RectF(x, 0, 1, image.Height), Background) > 0);
        Assert.InRange(inkRight, 10 + (measured.X * 0.8f), 10 + measured.X + 1);
    }

    [Fact]
    public void Text_ManySizes_KeepsBoundedFontsAndStillDraws()
    {
        var kept = 0;
        // Sizes 8 to 31 each bake at their own pixel size, which asks for 24 fonts in turn.
        var image = WindowFixture.Capture(
            (r, frame) => r.DrawText("中", new System.Numerics.Vector2(10, 10), 8 + frame, Color.White),
            frames: 24,
            afterFrame: runner => kept = runner.Renderer.Glyphs.BakedSizes);

        // Only 16 of the 24 sizes are still held, yet the last one drawn must be usable.
        Assert.Equal(16, kept);
        Assert.True(image.CountInk(new RectF(10, 10, 40, 40), Background) > 30);
    }

    [Fact]
    public void Clip_Nested_InkStaysInsideEffectiveClip()
    {
        var image = WindowFixture.Capture((r, _) =>
        {
            r.PushClip(new RectF(50, 50, 100, 100));
            // This clip reaches to 300 on its own, but the outer one cuts it off at 150.
            r.PushClip(new RectF(100, 100, 200, 200));
            r.FillRect(new RectF(0, 0, 320, 240), Color.Red);
            r.PopClip();
            r.FillRect(new RectF(0, 0, 320, 70), Color.Green);
            r.PopClip();
            r.FillRect(new RectF(300, 220, 20, 20), Color.Blue);
        });

        // Inner clip (100,100)-(150,150): red; outer clip after the pop: green band from y 50 to 70; no clip: blue corner.
        Assert.Equal(50 * 50, image.CountInk(new RectF(100, 100, 50, 50), Background));
        Assert.Equal(Color.Red, image.GetPixel(125, 125));
        Assert.Equal(Color.Green, image.GetPixel(60, 60));
        Assert.Equal(Background, image.GetPixel(40, 60));
        Assert.Equal(Background, image.GetPixel(160, 60));
        Assert.Equal(Color.Blue, image.GetPixel(310, 230));
        // Over the whole image, 2,500 red, 2,000 green and 400 blue pixels make 4,900; anything
        // more has escaped a clip.
        Assert.Equal((50 * 50) + (100 * 20) + (20 * 20), image.CountInk(Background));
    }

    [Fact]
    public void Clip_Disjoint_DrawsNothing()
    {
        var image = WindowFixture.Capture((r, _) =>
        {
            r.PushClip(new RectF(0, 0, 50, 50));
            // The two clips share no area. The result must hide everything, not be taken for
            // having no clip.
            r.PushClip(new RectF(100, 100, 50, 50));
            r.FillRect(new RectF(0, 0, 320, 240), Color.Red);
            r.DrawText("中文", new Vector2(100, 100), 20, Color.White);
            r.PopClip();
            r.PopClip();
        });

        Assert.Equal(0, image.CountInk(Background));
    }

    [Fact]
    public void Clip_LeftPushedAtEndOfFrame_LoggedAndNextFrameUnclipped()
    {
        using var log = Log.Capture();
        var image = WindowFixture.Capture((r, frame) =>
        {
            if (frame == 0)
            {
                // Left without its pop on purpose.
                r.PushClip(new RectF(0, 0, 10, 10));
            }
            else
            {
                // Lies wholly outside the clip from frame 0, so it shows only if that clip was
                // dropped between the frames.
                r.FillRect(new RectF(200, 200, 20, 20), Color.Red);
            }
        });

        Assert.Contains(log.Errors, e => e.Contains("clip(s) still pushed"));
        Assert.Equal(Color.Red, image.GetPixel(210, 210));
    }

    [Fact]
    public void Texture_Uploaded_DrawsScaled()
    {
        var texture = Texture.FromPng("green", PngImage.Encode(4, 4, (_, _) => Color.Green));
        var image = WindowFixture.Capture((r, _) => r.DrawTexture(texture, new RectF(0, 0, 4, 4), new RectF(100, 100, 64, 64), Color.White));

        Assert.Equal(Color.Green, image.GetPixel(132, 132));
        Assert.Equal(Background, image.GetPixel(90, 132));
    }

    [Fact]
    public void Texture_ReleasedAfterUpload_FreedAndDrawsNothing()
    {
        var texture = Texture.FromPng("green", PngImage.Encode(4, 4, (_, _) => Color.Green));
        // Minus one means not read yet, which also lets the callback below act after the first
        // frame only.
        var uploadedAfterFirst = -1;
        var uploadedAfterRelease = -1;
        using var log = Log.Capture();
        var image = WindowFixture.Capture(
            (r, _) => r.DrawTexture(texture, new RectF(0, 0, 4, 4), new RectF(100, 100, 64, 64), Color.White),
            frames: 2,
            afterFrame: runner =>
            {
                if (uploadedAfterFirst < 0)
                {
                    uploadedAfterFirst = runner.Renderer.UploadedCount;
                    texture.Release();
                    // Read straight after the release, so the texture has to be freed at once and
                    // not at some later frame.
                    uploadedAfterRelease = runner.Renderer.UploadedCount;
                }
            });

        Assert.Equal(1, uploadedAfterFirst);
        Assert.Equal(0, uploadedAfterRelease);
        Assert.Null(texture.BackendHandle);
        // The second frame still draws the released texture, which must leave no ink and, as
        // checked below, log no error.
        Assert.Equal(0, image.CountInk(Background));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Texture_CorruptPng_LoggedOnceAndDrawsNothing()
    {
        var png = PngImage.Encode(4, 4, (_, _) => Color.Green);
        // The PNG signature and header chunk take up the first 33 bytes and stay intact; the
        // damage starts after them.
        png.AsSpan(40).Fill(0x5A);
        var texture = Texture.FromPng("broken.png", png);
        using var log = Log.Capture();
        var image = WindowFixture.Capture((r, _) => r.DrawTexture(texture, new RectF(0, 0, 4, 4), new RectF(0, 0, 320, 240), Color.White), frames: 3);

        // Three frames draw the texture but only one error may appear, so the failed upload must
        // not be reported again each frame.
        Assert.Single(log.Errors, e => e.Contains("broken.png"));
        Assert.Equal(0, image.CountInk(Background));
    }

    [Fact]
    public void Texture_OutlivesWindow_UploadsAgainInNextWindow()
    {
        var texture = Texture.FromPng("green", PngImage.Encode(4, 4, (_, _) => Color.Green));
        WindowFixture.Capture((r, _) => r.DrawTexture(texture, new RectF(0, 0, 4, 4), new RectF(0, 0, 10, 10), Color.White));
        // The first window is gone, and its handle must go with it, or the next window would draw
        // with a texture it does not own.
        Assert.Null(texture.BackendHandle);

        Application.Reset();
        var image = WindowFixture.Capture((r, _) => r.DrawTexture(texture, new RectF(0, 0, 4, 4), new RectF(0, 0, 10, 10), Color.White));
        Assert.Equal(Color.Green, image.GetPixel(5, 5));
    }

    [Fact]
    public void Font_Unreadable_FallsBackToBuiltInAndStillDraws()
    {
        var folder = Directory.CreateTempSubdirectory("kolvex-font-");
        try
        {
            var font = Path.Combine(folder.FullName, "junk.ttf");
            // A file of zero bytes exists and can be read, but it is no font, so the failure comes
            // from parsing it.
            File.WriteAllBytes(font, new byte[4096]);
            using var log = Log.Capture();
            var image = WindowFixture.Capture((r, _) => r.DrawText("Kolvex", new Vector2(10, 10), 20, Color.White), fontFile: font);

            // The fallback must not be silent: the log has to name the file that failed.
            Assert.Contains(log.Errors, e => e.Contains("junk.ttf"));
            Assert.True(image.CountInk(new RectF(10, 10, 100, 30), Background) > 30);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Font_SystemCollection_LoadedFromFontconfig()
    {
        string? source = null;
        // The font source is read while the window is still open.
        WindowFixture.Capture((_, _) => { }, frames: 1, afterFrame: runner => source = runner.Renderer.FontSource);

        Assert.NotNull(source);
        // The value built-in would mean that no system font was found, so the machine running this
        // needs one that fontconfig knows.
        Assert.NotEqual("built-in", source);
    }

    [Fact]
    public void Screenshot_BeforeFirstFrame_Throws()
    {
        var runner = new WindowRunner(WindowFixture.Options()) { FrameLimit = 1 };
        Exception? error = null;
        // Started comes before any frame is drawn. The exception is recorded inside the handler so
        // that the run can go on and close normally.
        runner.Started += r => error = Record.Exception(() => r.Renderer.Screenshot(Path.Combine(Path.GetTempPath(), "never.png")));
        runner.Run();

        // Also fails when nothing was thrown, as the recorded error is then null.
        Assert.IsType<InvalidOperationException>(error);
    }
}
