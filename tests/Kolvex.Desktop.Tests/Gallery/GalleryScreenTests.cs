/*
 * Checks the widget gallery by building its screen on a recording renderer and scripted input,
 * then clicking widgets by name and reading back widget state, drawn text or logged errors. The
 * constructor and Dispose reset the process-wide application and widget toolkit around each test,
 * as xUnit makes a new instance per test. Tests act through Click, which also steps one frame, so
 * their assertions see the state after that frame.
 */
using System.Numerics;
using Kolvex.Desktop.Gallery;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Gallery;

public sealed class GalleryScreenTests : IDisposable
{
    private readonly RecordingRenderer _renderer = new(750, 1334);
    private readonly ScriptedInput _input = new();
    private readonly GalleryScreen _screen;

    public GalleryScreenTests()
    {
        // The resets come first, since the renderer and input are then set on the same
        // process-wide Application, before the screen is built.
        Kolvex.Engine.Application.Reset();
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Renderer = _renderer;
        Kolvex.Engine.Application.Input = _input;
        _screen = GalleryScreen.Build(GalleryScreen.DefaultContentRoot);
    }

    public void Dispose()
    {
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
    }

    [Fact]
    public void EveryPage_DrawsWithoutErrors()
    {
        using var capture = Log.Capture();

        for (var page = 0; page < _screen.Tabs.PageCount; page++)
        {
            Click(_screen.Main.GetChild("tab" + page)!);
            Assert.Equal(page, _screen.Tabs.SelectedIndex);
        }

        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void SelectedTab_IsMarked_AndTheMarkMovesWithTheSelection()
    {
        var marked = new List<int>();
        for (var page = 0; page < _screen.Tabs.PageCount; page++)
        {
            Click(_screen.Main.GetChild("tab" + page)!);
            // Single throws unless exactly one tab has the selected colour, so a mark left on the
            // previous tab fails here.
            marked.Add(MarkedTabs().Single());
        }

        Assert.Equal(Enumerable.Range(0, _screen.Tabs.PageCount), marked);
    }

    [Fact]
    public void SelectedTab_AtTheStart_IsTheFirst()
    {
        Assert.Equal([0], MarkedTabs());
    }

    [Fact]
    public void LoaderPage_NamesEachImageItShows()
    {
        Click(_screen.Main.GetChild("tab3")!);

        // The "or" joins the two type patterns, so Visible applies to both kinds of image.
        var shown = _screen.Main.Children.Where(c => c.Visible && c is ImageLoader or Image).ToList();
        var hint = _screen.Main.GetChild<TextField>("loaderHint")!.Text;
        // Counts the names in the hint: "a, b and c:" loses its colon and splits into three.
        var names = hint.TrimEnd(':').Split([", ", " and "], StringSplitOptions.None);
        Assert.Equal(shown.Count, names.Length);
    }

    private List<int> MarkedTabs() => Enumerable.Range(0, _screen.Tabs.PageCount)
        .Where(i => _screen.Main.GetChild<Button>("tab" + i)!.BackgroundColor == GalleryScreen.SelectedTabColor)
        .ToList();

    [Fact]
    public void SoundButton_ShowsTheSoundItAskedFor()
    {
        Click(_screen.Main.GetChild("popButton")!);

        Assert.Contains("Gallery_pop.wav at volume 0.5", _screen.SoundStatus.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void StringTableSwitch_ChangesTheRemadePanelOnly()
    {
        Click(_screen.Main.GetChild("tab5")!);
        var title = _screen.Main.GetChild<TextField>("title")!.Text;

        Click(_screen.Main.GetChild("languageButton")!);

        // TextPanel is read after the click, because the switch remakes the panel.
        Assert.Equal("你好，控件！", _screen.TextPanel!.GetChild<TextField>("hello")!.Text);
        Assert.Equal(title, _screen.Main.GetChild<TextField>("title")!.Text); // made before the switch
        Assert.NotNull(_renderer.FindText("你好，控件！"));
    }

    [Fact]
    public void BigList_HasTenThousandItems_MakesOnlyWhatShows()
    {
        Click(_screen.Main.GetChild("tab1")!);

        Assert.Equal(GalleryScreen.ListItems, _screen.BigList.NumItems);
        Assert.InRange(_screen.BigList.CreatedItemCount, 1, 20);
        Assert.NotNull(_renderer.FindText("Item 1 of 10,000"));
    }

    private void Click(Widget widget)
    {
        // The widget's centre goes from local to design to screen coordinates, so parent offsets
        // and scaling are included in the click position.
        var centre = widget.LocalToGlobal(new Vector2(widget.Width / 2, widget.Height / 2));
        _input.Click(UIRoot.Instance.DesignToScreen(centre));
        FrameLoop.Step(1f / 60f);
    }
}
