/*
 * Drives the debug console through whole engine frames and checks what it draws, what it writes
 * back and who receives the input. A test starts the console, adds options, queues keys, text or
 * clicks on the scripted input and steps the frame loop before it checks anything. Results are
 * read from the console's state, from its layout, or from the text and rectangles of the last
 * recorded frame. xUnit makes a new instance for each test, so the constructor and Dispose bracket
 * every test with a reset of the process-wide engine and SDK state.
 */
using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.DebugConsole;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Tests.DebugConsole;

using DebugConsole = Kolvex.Platform.Sdk.DebugConsole.DebugConsole;

public sealed class DebugConsoleTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly RecordingRenderer _renderer = new(540, 960);

    /// <summary>
    /// The resets run before the scripted input and the recording renderer are installed, because
    /// both live in the engine state that a reset clears.
    /// </summary>
    public DebugConsoleTests()
    {
        Kolvex.Engine.Application.Reset();
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Input = _input;
        Kolvex.Engine.Application.Renderer = _renderer;
    }

    public void Dispose()
    {
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Reset();
    }

    private static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            FrameLoop.Step(1f / 60f);
        }
    }

    [Fact]
    public void ToggleKey_DoesNothingBeforeTheStart_ThenOpensAndCloses_AndTheGameSeesNothingWhileOpen()
    {
        _input.TapKey(DebugConsole.ToggleKey);
        Step();
        Assert.Null(DebugConsole.Instance);
        Assert.Same(_input, Kolvex.Engine.Application.Input);
        Assert.Null(_renderer.FindText(DebugConsole.Title));

        var console = DebugConsole.Start();
        console.AddButton("b", () => { }, "Default", 1);
        _input.TapKey(DebugConsole.ToggleKey);
        Step(2);
        Assert.True(console.IsOpen);
        Assert.NotNull(_renderer.FindText(DebugConsole.Title));
        // The press goes to the scripted input, but the game reads Application.Input, which the
        // open console has replaced; that is why the button reads as up there.
        _input.MovePointer(100, 100).Press();
        Step();
        Assert.False(Kolvex.Engine.Application.Input.IsDown(PointerButton.Left));

        // The button is let go before the console closes, so no held press is left over for the
        // game once its own input is back.
        _input.Release().TapKey(DebugConsole.ToggleKey);
        Step(2);
        Assert.False(console.IsOpen);
        Assert.Same(_input, Kolvex.Engine.Application.Input);
        Assert.Null(_renderer.FindText(DebugConsole.Title));
    }

    [Fact]
    public void Options_AreGroupedByCategory_SortedByPriority_AndTabsSwitchTheRowsShown()
    {
        var console = DebugConsole.Start();
        var pressed = new List<string>();
        console.AddButton("third", () => pressed.Add("third"), "Game", 3);
        console.AddButton("first", () => pressed.Add("first"), "Game", 1);
        console.AddValue("speed", () => 2.5f, null, "Tuning", 2);
        console.AddButton("also first", () => pressed.Add("also first"), "Game", 1);
        console.Open();
        Step();

        Assert.Equal(["Game", "Tuning"], console.Categories);
        // Options are added as third, first, also first and must be drawn by rising priority; the
        // two with priority 1 keep the order they were added in. The filter drops the title, tabs
        // and other text from the frame.
        Assert.Equal(["first", "also first", "third"], _renderer.LastFrame.OfType<TextCommand>().Select(t => t.Text).Where(t => t is "first" or "also first" or "third"));
        Click(Row(console, "third").Box);
        Assert.Equal(["third"], pressed);

        // Tabs follow the order of Categories, so index 1 is Tuning. Its value row must appear and
        // the Game rows must be gone from the frame.
        Click(console.Lay(_renderer.Width, _renderer.Height).Tabs[1].Box);
        Assert.Equal("Tuning", console.SelectedCategory);
        Assert.NotNull(_renderer.FindText("2.5"));
        Assert.Null(_renderer.FindText("first"));
    }

    [Fact]
    public void ValueEditedInThePanel_ReachesTheSetter_OnlyOnceItConverts()
    {
        var console = DebugConsole.Start();
        var level = 7;
        var writes = new List<int>();
        console.AddValue("Level", () => level, v => { level = v; writes.Add(v); }, "Default", 1);
        console.Open();
        Step();

        Click(Row(console, "Level").Box);
        Assert.Same(console.Options[0], console.Editing);
        Assert.Equal("7", console.EditText);
        // The edit starts from the current value "7": Backspace empties it and typing makes it
        // "4x". Enter then fails to convert, so the setter is not called and the edit stays open
        // with its error.
        _input.TapKey(Key.Backspace);
        Step();
        _input.Type("4x");
        Step();
        _input.TapKey(Key.Enter);
        Step();
        Assert.Empty(writes);
        Assert.Equal("'4x' is not a valid Int32", console.EditError);
        Assert.NotNull(console.Editing);

        // Going on from the rejected "4x", Backspace leaves "4" and typing makes "42". Text and
        // Enter are queued for the same frame, so the text has to be applied before the key for 42
        // to be written.
        _input.TapKey(Key.Backspace);
        Step();
        _input.Type("2").TapKey(Key.Enter);
        Step();

        Assert.Equal([42], writes);
        Assert.Null(console.Editing);
        Assert.Null(console.EditError);
        Assert.NotNull(_renderer.FindText("42"));
    }

    [Fact]
    public void Escape_DropsTheEdit_AndClosingWritesWhatWasTyped()
    {
        var console = DebugConsole.Start();
        var name = "old";
        console.AddValue("Name", () => name, v => name = v, "Default", 1);
        console.Open();
        Step();

        Click(Row(console, "Name").Box);
        // Escape comes in the same frame as the typed text and still discards it, leaving "old"
        // for the second edit to start from.
        _input.Type("er").TapKey(Key.Escape);
        Step();
        Assert.Equal("old", name);
        Assert.Null(console.Editing);

        Click(Row(console, "Name").Box);
        _input.Type(" 名字");
        Step();
        // Closing with the toggle key commits the open edit, unlike Escape: the typed text is
        // appended to "old" and reaches the setter.
        _input.TapKey(DebugConsole.ToggleKey);
        Step();

        Assert.Equal("old 名字", name);
        Assert.False(console.IsOpen);
    }

    [Fact]
    public void ReadOnlyValue_IsNotEdited_AndAGetterThatFailsShowsWhy()
    {
        var console = DebugConsole.Start();
        // The null setter makes the row read-only. The type argument is spelled out because a
        // lambda that only throws gives the compiler nothing to infer it from.
        console.AddValue<int>("broken", () => throw new InvalidOperationException("no save loaded"), null, "Default", 1);
        console.Open();
        Step();

        Click(Row(console, "broken").Box);

        Assert.Null(console.Editing);
        Assert.NotNull(_renderer.FindText("(InvalidOperationException: no save loaded)"));
    }

    [Fact]
    public void ConsoleClosedUnderAToolPluginDialog_TheGameGetsItsInputBackWhenTheDialogCloses()
    {
        var console = DebugConsole.Start();
        console.Open();
        var plugin = new Kolvex.Platform.Sdk.Java.JavaObject("com.qn.androidtool.PluginInstance");
        var pressed = 0;
        plugin.Call("ShowAlterView", "t", "c", "ok", "no", new ClickCounter(() => pressed++));
        // The console closes beneath the dialog, which still holds the input, so the game's input
        // must not come back yet.
        console.Close();
        Assert.NotSame(_input, Kolvex.Engine.Application.Input);

        Kolvex.Platform.Sdk.ToolPlugin.ToolPluginScreen.Ins.Dialog!.OnRight();
        _input.MovePointer(100, 100).Press();
        Step();

        Assert.True(Kolvex.Engine.Application.Input.IsDown(PointerButton.Left), "the game is still cut off from the pointer");
    }

    [Fact]
    public void Wheel_MovesThreeRowsANotch_AndALongCategoryShowsWhereItIs()
    {
        var console = DebugConsole.Start();
        // At 60 units a row, 40 rows need about 2400 units against a screen height of 960, so this
        // category has to scroll. Using the index as priority keeps "row 0" on top.
        for (var i = 0; i < 40; i++)
        {
            console.AddButton("row " + i, () => { }, "Long", i);
        }

        console.AddButton("only", () => { }, "Short", 0);
        console.Open();
        Step();
        var top = Row(console, "row 0").Box.Y;
        var thumbAtTheTop = Thumb();

        // A notch of -1 moves the rows up by 3 * 60 = 180 units, so the box of "row 0" loses 180
        // from its Y while the thumb moves down.
        _input.Scroll(-1);
        Step();

        Assert.Equal(top - (3 * 60), Row(console, "row 0").Box.Y); // rows of 52 with gaps of 8
        Assert.NotNull(thumbAtTheTop);
        Assert.True(Thumb()!.Value.Y > thumbAtTheTop.Value.Y, $"the thumb stayed at {Thumb()}");
        var layout = console.Lay(_renderer.Width, _renderer.Height);
        Assert.True(thumbAtTheTop.Value.X >= layout.Rows.Right, "the thumb covers the rows");
        Click(layout.Tabs.Single(t => t.Category == "Short").Box);
        Assert.Null(Thumb()); // one row fits: nothing to show
    }

    /// <summary>
    /// Finds the scroll thumb by its fill colour. The cast to a nullable makes SingleOrDefault give
    /// null when no thumb is drawn, instead of an empty rectangle; two fills of that colour would
    /// throw.
    /// </summary>
    private RectF? Thumb() =>
        _renderer.LastFrame.OfType<FillRectCommand>().Where(c => c.Color == ModalDrawing.Console.Bar).Select(c => (RectF?)c.Rect).SingleOrDefault();

    /// <summary>
    /// Lays the console out afresh on each call, so the box reflects the current scroll position
    /// and tab. Single throws unless exactly one laid-out option has the name.
    /// </summary>
    private static ConsoleRow Row(DebugConsole console, string name) =>
        console.Lay(Kolvex.Engine.Application.Renderer.Width, Kolvex.Engine.Application.Renderer.Height).Options.Single(r => r.Option.Name == name);

    /// <summary>
    /// Aims at the centre of the box and steps one frame, so the click has been handled when this
    /// returns. Take the box from a fresh layout, since scrolling moves the rows.
    /// </summary>
    private void Click(RectF box)
    {
        _input.Click(new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2)));
        Step();
    }

    private sealed class ClickCounter(Action onClick) : Kolvex.Platform.Sdk.Java.JavaProxy("com.qn.androidtool.PluginInstance$AlertViewCallback")
    {
        public void OnClickButton(int index) => onClick();
    }
}
