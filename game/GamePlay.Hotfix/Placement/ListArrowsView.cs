/*
 * Builds a full-size demo view with a horizontal and a vertical list, each tied to its own
 * ListArrowObj and pair of arrow buttons. Show runs the constructor, which creates the root first,
 * then lists and arrows as its children, and only then fills the lists. SetItems is the one path
 * that changes the item count, at the start and from the two buttons, and it keeps lists and
 * arrows in step. The caller owns the view and ends it with Dispose.
 */
using System.Globalization;
using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.Placement;

/// <summary>
/// List arrows: a row of cards and a column of lines, each a virtual list with two arrows that show only while there
/// is more to scroll their way; a click scrolls by whole items. Two buttons give the lists 3 or 30 items.
/// </summary>
public sealed class ListArrowsView : IDisposable
{
    private const int ManyItems = 30;
    private const int FewItems = 3;
    private static readonly Color Backdrop = new(30, 52, 86);
    private static readonly Color Card = new(70, 110, 170);

    private readonly Container _root;
    private readonly ListArrowObj _rowArrows = new();
    private readonly ListArrowObj _columnArrows = new();

    private ListArrowsView(Action close)
    {
        var ui = UIRoot.Instance;
        _root = new Container { Name = "ListArrowsView", BackgroundColor = Backdrop, Opaque = true };
        _root.SetSize(ui.DesignWidth, ui.DesignHeight);

        var title = new TextField { Name = "Title", Text = TextTable.Get(Keys.ArrowsTitle, "List arrows"), FontSize = 40, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle };
        title.SetSize(ui.DesignWidth, 96);
        title.SetXY(0, 16);
        _root.AddChild(title);

        var closeButton = new Button { Name = "Close", Title = TextTable.Get(Keys.Close, "Close"), TitleFontSize = 26 };
        closeButton.SetSize(150, 64);
        closeButton.SetXY(24, 32);
        // A click only runs the caller's action; the view does not dispose itself, so that action
        // has to lead to Dispose.
        closeButton.OnClick.Add(close);
        _root.AddChild(closeButton);

        // Four cards of 120 with gaps of 20 fit the row's 540.
        Row = NewList("Row", ListLayout.Horizontal, 105, 180, 540, 120, 120, 120);
        Left = Arrow("Left", "◀", 20, 180, 70, 120);
        Right = Arrow("Right", "▶", 660, 180, 70, 120);
        _rowArrows.Init(Row, ListDir.Horizontal, ListType.Virtual, Left, Right);

        // Lines of 70 with gaps of 10: 420 shows five and a quarter.
        Column = NewList("Column", ListLayout.Vertical, 175, 460, 400, 420, 400, 70);
        // NewList sets only the gap between columns, so the vertical list gets the gap between its
        // lines here.
        Column.LineGap = 10;
        Up = Arrow("Up", "▲", 175, 390, 400, 60);
        Down = Arrow("Down", "▼", 175, 890, 400, 60);
        // Init takes the finished list and both buttons, so it comes after them. The row leaves
        // the step factor at its default; only the column passes 2.
        _columnArrows.Init(Column, ListDir.Vertical, ListType.Virtual, Up, Down, comBScrollStepFactor: 2);

        var few = new Button { Name = "Few", Title = TextTable.Get(Keys.ArrowsFew, "3 items"), TitleFontSize = 24 };
        few.SetSize(200, 64);
        few.SetXY(155, 990);
        few.OnClick.Add(() => SetItems(FewItems));
        _root.AddChild(few);
        var many = new Button { Name = "Many", Title = TextTable.Get(Keys.ArrowsMany, "30 items"), TitleFontSize = 24 };
        many.SetSize(200, 64);
        many.SetXY(395, 990);
        many.OnClick.Add(() => SetItems(ManyItems));
        _root.AddChild(many);

        ui.AddChild(_root);
        // Comes last because SetItems refreshes both arrow objects, which have to be initialised
        // by then.
        SetItems(ManyItems);
    }

    public ListView Row { get; }

    public ListView Column { get; }

    public Button Left { get; }

    public Button Right { get; }

    public Button Up { get; }

    public Button Down { get; }

    public static ListArrowsView Show(Action close) => new(close);

    /// <summary>Gives both lists <paramref name="count"/> items and lets the arrows follow.</summary>
    public void SetItems(int count)
    {
        // The list gets its count before its arrows are refreshed with the same number, so they
        // are judged against the new content.
        Row.NumItems = count;
        _rowArrows.Refresh(count);
        Column.NumItems = count;
        _columnArrows.Refresh(count);
    }

    public void Dispose()
    {
        // The arrow objects go first, while the lists and buttons they were given still exist
        // under the root.
        _rowArrows.Dispose();
        _columnArrows.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// Adds the list to _root, so the root has to exist before the call. Item sizes are captured by
    /// the factory and stay fixed for the list's life.
    /// </summary>
    private ListView NewList(string name, ListLayout layout, float x, float y, float width, float height, float itemWidth, float itemHeight)
    {
        var list = new ListView(layout)
        {
            Name = name,
            ColumnGap = 20,
            ItemFactory = () =>
            {
                // Has to stay a Button, since ItemRenderer casts to it. The caption is set there
                // because the factory gets no index; index 0 shows "1".
                var item = new Button { TitleFontSize = 28 };
                item.SetSize(itemWidth, itemHeight);
                return item;
            },
            ItemRenderer = (index, item) => ((Button)item).Title = (index + 1).ToString(CultureInfo.InvariantCulture),
        };
        list.SetXY(x, y);
        list.SetSize(width, height);
        _root.AddChild(list);
        return list;
    }

    private Button Arrow(string name, string glyph, float x, float y, float width, float height)
    {
        var arrow = new Button { Name = name, Title = glyph, TitleFontSize = 32 };
        arrow.SetSize(width, height);
        arrow.SetXY(x, y);
        _root.AddChild(arrow);
        return arrow;
    }
}
