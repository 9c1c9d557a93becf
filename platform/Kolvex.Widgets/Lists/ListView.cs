using System.Numerics;
using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>
/// A scrolling list of items. A plain list holds one child per item. A virtual list holds only the items that show
/// and reuses them while it scrolls, calling <see cref="ItemRenderer"/> for each item index that comes into view; a
/// virtual looping list wraps around its items without end.
/// </summary>
public class ListView : Container
{
    private readonly Stack<Widget> _pool = new();
    private List<Widget> _shown = [];
    private List<Widget> _spare = [];
    private int _shownStart;
    private int _numItems;
    private float _itemWidth;
    private float _itemHeight;
    private bool _itemSizeSet;
    private bool _refreshing;
    private bool _relayingOut;
    private EventListener? _onClickItem;

    /// <summary>Makes an empty vertical list.</summary>
    public ListView()
        : this(ListLayout.Vertical)
    {
    }

    public ListView(ListLayout layout)
    {
        Layout = layout;
        EnableScrolling(layout == ListLayout.Vertical ? ScrollDirection.Vertical : ScrollDirection.Horizontal);
    }

    public ListLayout Layout { get; }

    /// <summary>The pane that scrolls the items; a list always has one.</summary>
    public new ScrollPane ScrollPane => base.ScrollPane!;

    /// <summary>URL of the package component each item is made from; empty: <see cref="ItemFactory"/> or a plain button.</summary>
    public string DefaultItem { get; set; } = string.Empty;

    /// <summary>Makes an item when <see cref="DefaultItem"/> is empty.</summary>
    public Func<Widget>? ItemFactory { get; set; }

    /// <summary>Fills the item widget for an item index (for a looping list, the index within the items).</summary>
    public Action<int, Widget>? ItemRenderer { get; set; }

    /// <summary>Gap between two items of a vertical list. Default 0.</summary>
    public float LineGap { get; set; }

    /// <summary>Gap between two items of a horizontal list. Default 0.</summary>
    public float ColumnGap { get; set; }

    public bool IsVirtual { get; private set; }

    public bool IsLooping { get; private set; }

    /// <summary>Raised when an item is clicked; the event's data is the item widget.</summary>
    public EventListener OnClickItem => _onClickItem ??= new EventListener(this);

    /// <summary>Width of one item: set, or taken from the first item made.</summary>
    public float ItemWidth
    {
        get
        {
            EnsureItemSize();
            return _itemWidth;
        }
        set
        {
            _itemWidth = value;
            _itemSizeSet = true;
            Relayout();
        }
    }

    public float ItemHeight
    {
        get
        {
            EnsureItemSize();
            return _itemHeight;
        }
        set
        {
            _itemHeight = value;
            _itemSizeSet = true;
            Relayout();
        }
    }

    /// <summary>Number of items. A plain list makes or drops children to match; a virtual list only shows what fits.</summary>
    public int NumItems
    {
        get => _numItems;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _numItems = value;
            if (IsVirtual)
            {
                Relayout();
            }
            else
            {
                SetPlainCount(value);
            }
        }
    }

    /// <summary>Number of item widgets made so far (shown and pooled): what a virtual list costs.</summary>
    public int CreatedItemCount { get; private set; }

    private float Stride => Layout == ListLayout.Vertical ? ItemHeight + LineGap : ItemWidth + ColumnGap;

    private float ViewLength => Layout == ListLayout.Vertical ? Height : Width;

    /// <summary>Turns the list virtual: from now on only the items in view exist.</summary>
    public void SetVirtual()
    {
        if (IsVirtual && !IsLooping)
        {
            return;
        }

        MakeVirtual(false);
    }

    /// <summary>Turns the list virtual and looping: scrolling past the last item comes back to the first.</summary>
    public void SetVirtualAndLoop()
    {
        if (IsLooping)
        {
            return;
        }

        MakeVirtual(true);
    }

    /// <summary>Runs the item renderer again for every item in view.</summary>
    public void RefreshVirtualList()
    {
        if (!IsVirtual)
        {
            for (var i = 0; i < ChildCount; i++)
            {
                Render(i, GetChildAt(i));
            }

            return;
        }

        for (var i = 0; i < _shown.Count; i++)
        {
            Render(DataIndex(_shownStart + i), _shown[i]);
        }
    }

    /// <summary>The item index that <paramref name="item"/> shows now, or -1 when it shows none.</summary>
    public int GetItemIndex(Widget item)
    {
        if (!IsVirtual)
        {
            return GetChildIndex(item);
        }

        var at = _shown.IndexOf(item);
        return at < 0 ? -1 : DataIndex(_shownStart + at);
    }

    /// <summary>Scrolls so that item <paramref name="index"/> shows whole.</summary>
    public void ScrollToView(int index)
    {
        if (index < 0 || index >= _numItems)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {_numItems} items");
        }

        var start = index * Stride;
        var rect = Layout == ListLayout.Vertical
            ? new Engine.Rendering.RectF(0, start, ItemWidth, ItemHeight)
            : new Engine.Rendering.RectF(start, 0, ItemWidth, ItemHeight);
        ScrollPane.ScrollToView(rect);
    }

    internal void RaiseItemClick(Widget item, Vector2 position)
    {
        _onClickItem?.Dispatch(new WidgetEvent(this, item, position, item));
    }

    internal void OnScrolled()
    {
        if (IsVirtual && !_relayingOut)
        {
            UpdateShown();
        }
    }

    protected override void OnSizeChangedCore(float deltaWidth, float deltaHeight)
    {
        base.OnSizeChangedCore(deltaWidth, deltaHeight);
        Relayout();
    }

    internal override Vector2 MeasureContent() => new(ScrollPane.ContentWidth, ScrollPane.ContentHeight);

    internal override void OnChildrenChanged()
    {
        if (!IsVirtual && !_refreshing)
        {
            LayoutPlain();
        }
    }

    protected override void DisposeCore()
    {
        while (_pool.Count > 0)
        {
            _pool.Pop().Dispose();
        }

        _shown.Clear();
        base.DisposeCore();
    }

    private void MakeVirtual(bool loop)
    {
        _refreshing = true;
        while (ChildCount > 0)
        {
            _pool.Push(RemoveChildAt(ChildCount - 1));
        }

        _refreshing = false;
        _shown.Clear();
        IsVirtual = true;
        IsLooping = loop;
        Relayout();
    }

    private void Relayout()
    {
        if (!IsVirtual)
        {
            LayoutPlain();
            return;
        }

        // Content and loop changes move the position; the items are placed once, at the end.
        _relayingOut = true;
        try
        {
            SetVirtualContent();
        }
        finally
        {
            _relayingOut = false;
        }

        UpdateShown(rerenderAll: true);
    }

    private void SetVirtualContent()
    {
        if (_numItems == 0)
        {
            ScrollPane.SetLoopLength(0);
            ScrollPane.SetContentSize(0, 0);
            return;
        }

        var total = (_numItems * Stride) - (Layout == ListLayout.Vertical ? LineGap : ColumnGap);
        var loops = IsLooping && _numItems > 0 && Stride > 0 && _numItems * Stride > ViewLength;
        if (Layout == ListLayout.Vertical)
        {
            ScrollPane.SetContentSize(ItemWidth, loops ? float.MaxValue : total);
        }
        else
        {
            ScrollPane.SetContentSize(loops ? float.MaxValue : total, ItemHeight);
        }

        ScrollPane.SetLoopLength(loops ? _numItems * Stride : 0);
    }

    private void UpdateShown(bool rerenderAll = false)
    {
        int start = 0, end = 0;
        var stride = _numItems > 0 ? Stride : 0;
        if (stride > 0)
        {
            var pos = Layout == ListLayout.Vertical ? ScrollPane.PosY : ScrollPane.PosX;
            start = (int)MathF.Floor(pos / stride);
            end = (int)MathF.Ceiling((pos + ViewLength) / stride);
            if (!ScrollPane.Looping)
            {
                start = Math.Clamp(start, 0, _numItems);
                end = Math.Clamp(end, start, _numItems);
            }
        }

        var oldStart = _shownStart;
        var oldEnd = _shownStart + _shown.Count;
        if (start == oldStart && end == oldEnd)
        {
            if (rerenderAll)
            {
                RefreshVirtualList();
            }

            return;
        }

        _refreshing = true;

        // Items that leave the view go back to the pool; the ones that stay keep their widget and content.
        for (var i = 0; i < _shown.Count; i++)
        {
            var index = oldStart + i;
            if (index < start || index >= end)
            {
                var item = _shown[i];
                RemoveChild(item);
                _pool.Push(item);
            }
        }

        _spare.Clear();
        for (var index = start; index < end; index++)
        {
            Widget item;
            var fresh = index < oldStart || index >= oldEnd;
            if (fresh)
            {
                item = TakeItem();
                AddChild(item);
            }
            else
            {
                item = _shown[index - oldStart];
            }

            Place(item, index);
            _spare.Add(item);
            if (fresh || rerenderAll)
            {
                Render(DataIndex(index), item);
            }
        }

        (_shown, _spare) = (_spare, _shown);
        _spare.Clear();
        _shownStart = start;
        _refreshing = false;
    }

    private void SetPlainCount(int count)
    {
        _refreshing = true;
        while (ChildCount > count)
        {
            _pool.Push(RemoveChildAt(ChildCount - 1));
        }

        while (ChildCount < count)
        {
            AddChild(TakeItem());
        }

        _refreshing = false;
        LayoutPlain();
        for (var i = 0; i < ChildCount; i++)
        {
            Render(i, GetChildAt(i));
        }
    }

    private void LayoutPlain()
    {
        float pos = 0, cross = 0;
        for (var i = 0; i < ChildCount; i++)
        {
            var child = GetChildAt(i);
            if (Layout == ListLayout.Vertical)
            {
                child.SetXY(0, pos);
                pos += child.ActualHeight + LineGap;
                cross = Math.Max(cross, child.ActualWidth);
            }
            else
            {
                child.SetXY(pos, 0);
                pos += child.ActualWidth + ColumnGap;
                cross = Math.Max(cross, child.ActualHeight);
            }
        }

        var length = ChildCount == 0 ? 0 : pos - (Layout == ListLayout.Vertical ? LineGap : ColumnGap);
        if (Layout == ListLayout.Vertical)
        {
            ScrollPane.SetContentSize(cross, length);
        }
        else
        {
            ScrollPane.SetContentSize(length, cross);
        }
    }

    private void Place(Widget item, int index)
    {
        var at = index * Stride;
        if (Layout == ListLayout.Vertical)
        {
            item.SetXY(0, at);
        }
        else
        {
            item.SetXY(at, 0);
        }
    }

    private int DataIndex(int index)
    {
        if (_numItems == 0)
        {
            return 0;
        }

        var i = index % _numItems;
        return i < 0 ? i + _numItems : i;
    }

    private void Render(int index, Widget item)
    {
        if (ItemRenderer is null)
        {
            return;
        }

        try
        {
            ItemRenderer(index, item);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"item renderer of {this} at item {index}");
        }
    }

    private Widget TakeItem()
    {
        if (_pool.Count > 0)
        {
            return _pool.Pop();
        }

        var item = DefaultItem.Length > 0
            ? WidgetPackage.CreateObjectFromUrl(DefaultItem) ?? throw new InvalidOperationException($"{this}: no package item at '{DefaultItem}'")
            : ItemFactory?.Invoke() ?? CreateFallbackItem();
        CreatedItemCount++;
        if (!_itemSizeSet && CreatedItemCount == 1)
        {
            _itemWidth = item.ActualWidth;
            _itemHeight = item.ActualHeight;
            _itemSizeSet = true;
        }

        return item;
    }

    private static Button CreateFallbackItem()
    {
        var button = new Button();
        button.SetSize(200, 50);
        return button;
    }

    private void EnsureItemSize()
    {
        if (!_itemSizeSet)
        {
            _pool.Push(TakeItem());
        }
    }
}
