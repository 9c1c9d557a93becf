namespace Kolvex.Widgets;

/// <summary>
/// A named set of pages of a container, one of them selected. Children bound with
/// <see cref="Widget.ShowOnPages"/> are shown only while one of their pages is selected.
/// </summary>
public sealed class Controller
{
    private readonly List<string> _pages = [];
    private readonly List<Widget> _bound = [];
    private int _selectedIndex;

    /// <summary>Makes a controller with the given page names (at least one page; a page without a name gets its index).</summary>
    public Controller(string name, params string[] pages)
    {
        Name = name ?? string.Empty;
        if (pages is null || pages.Length == 0)
        {
            _pages.Add("0");
        }
        else
        {
            for (var i = 0; i < pages.Length; i++)
            {
                _pages.Add(string.IsNullOrEmpty(pages[i]) ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : pages[i]);
            }
        }
    }

    /// <summary>Raised after the selected page changed.</summary>
    public event Action<Controller>? Changed;

    public string Name { get; }

    /// <summary>The container that owns the controller, once added to one.</summary>
    public Container? Owner { get; internal set; }

    public int PageCount => _pages.Count;

    public IReadOnlyList<string> PageNames => _pages;

    /// <summary>Index of the selected page; throws <see cref="ArgumentOutOfRangeException"/> for an index the controller has no page for.</summary>
    public int SelectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (value < 0 || value >= _pages.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"controller '{Name}' of {Owner?.ToString() ?? "no container"} has {_pages.Count} pages");
            }

            if (_selectedIndex == value)
            {
                return;
            }

            PreviousIndex = _selectedIndex;
            _selectedIndex = value;
            for (var i = 0; i < _bound.Count; i++)
            {
                _bound[i].UpdatePageVisibility();
            }

            Changed?.Invoke(this);
        }
    }

    /// <summary>The page selected before the last change.</summary>
    public int PreviousIndex { get; private set; }

    /// <summary>Name of the selected page; setting an unknown name throws <see cref="ArgumentException"/>.</summary>
    public string SelectedPage
    {
        get => _pages[_selectedIndex];
        set
        {
            var index = _pages.IndexOf(value);
            if (index < 0)
            {
                throw new ArgumentException($"controller '{Name}' has no page '{value}'", nameof(value));
            }

            SelectedIndex = index;
        }
    }

    internal void Bind(Widget widget)
    {
        if (!_bound.Contains(widget))
        {
            _bound.Add(widget);
        }
    }

    internal void Unbind(Widget widget) => _bound.Remove(widget);
}
