using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.DebugConsole;

/// <summary>
/// The in-game debug console: an options panel drawn over the game, with buttons and editable values grouped by
/// category (one tab each) and sorted by priority. <see cref="ToggleKey"/> opens and closes it once it is started;
/// while it is open the game beneath sees no pointer or key. Main thread only.
/// </summary>
public sealed partial class DebugConsole : Behaviour, IDrawable
{
    /// <summary>The key that opens and closes the panel. Not F12: the window's raylib takes that for its own screenshots.</summary>
    public const Key ToggleKey = Key.F1;

    private static readonly KeptScreen<DebugConsole> Kept = new();

    private readonly List<DebugOption> _options = [];
    private List<DebugOption>? _sorted;
    private long _sequence;
    private readonly ModalCapture _capture = new();
    private string? _category;
    private DebugValueOption? _editing;
    private string _editText = string.Empty;
    private string? _error;
    private float _scroll;

    /// <summary>The running console; null until <see cref="Start"/>.</summary>
    public static DebugConsole? Instance => Kept.Current;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => _capture.IsHeld;

    /// <summary>Above the game and its UI, below the tool plugin's dialogs and toasts.</summary>
    public int DrawOrder => OverlayOrder.DebugConsole;

    /// <summary>Every option, by category name, then priority, then the order they were added in.</summary>
    public IReadOnlyList<DebugOption> Options => _sorted ??= [.. _options.OrderBy(o => o.Category, StringComparer.Ordinal).ThenBy(o => o.Priority).ThenBy(o => o.Sequence)];

    /// <summary>The categories, each named once, in the order of their first option's priority.</summary>
    public IReadOnlyList<string> Categories =>
        [.. _options.GroupBy(o => o.Category, StringComparer.Ordinal).OrderBy(g => g.Min(o => o.Priority)).ThenBy(g => g.Min(o => o.Sequence)).Select(g => g.Key)];

    /// <summary>The category whose options the panel shows; the first one until a tab is chosen.</summary>
    public string? SelectedCategory
    {
        get => _category is { } chosen && _options.Exists(o => o.Category == chosen) ? chosen : Categories is [var first, ..] ? first : null;
        set => _category = value;
    }

    /// <summary>The value being edited, or null.</summary>
    public DebugValueOption? Editing => _editing;

    /// <summary>The text typed into the value being edited.</summary>
    public string EditText => _editText;

    /// <summary>Why the last edit was refused; null after one that was taken.</summary>
    public string? EditError => _error;

    /// <summary>Starts the console once, with an object of its own kept across scene loads; returns the running one.</summary>
    public static DebugConsole Start() => Kept.Get();

    /// <summary>Adds a button named <paramref name="name"/> to <paramref name="category"/>.</summary>
    public DebugButtonOption AddButton(string name, Action onClick, string category, int priority) =>
        Add(new DebugButtonOption(name, onClick, category, priority));

    /// <summary>Adds a value of type <typeparamref name="T"/>; without <paramref name="setter"/> it is read-only.</summary>
    public DebugValueOption AddValue<T>(string name, Func<T> getter, Action<T>? setter, string category, int priority) =>
        Add(DebugValueOption.Of(name, getter, setter, category, priority));

    /// <summary>Shows the panel and takes the pointer and keys from the game.</summary>
    public void Open()
    {
        _capture.Take();
    }

    /// <summary>Hides the panel; a value being edited is written first, as Enter would.</summary>
    public void Close()
    {
        if (_editing is not null)
        {
            Commit();
            _editing = null;
        }

        _capture.Release();
    }

    internal static void Reset()
    {
        if (Kept.Current is { } running)
        {
            running.Close();
            DestroyImmediate(running.SceneObject);
        }
    }

    protected override void OnUpdate()
    {
        var input = _capture.Device ?? Application.Input;
        if (input.WasKeyPressed(ToggleKey))
        {
            if (IsOpen)
            {
                Close();
            }
            else
            {
                Open();
            }

            return;
        }

        if (IsOpen)
        {
            HandleInput(input);
        }
    }

    protected override void OnDestroyed()
    {
        Close();
        Kept.Forget(this);
    }

    private T Add<T>(T option)
        where T : DebugOption
    {
        option.Sequence = _sequence++;
        _options.Add(option);
        _sorted = null;
        return option;
    }

    private void HandleInput(IInput input)
    {
        if (_editing is not null)
        {
            Edit(input);
        }

        if (input.WheelDelta != 0)
        {
            // A notch moves three rows, as desktop panes scroll about three lines.
            _scroll -= input.WheelDelta * (RowHeight + RowGap) * 3;
        }

        if (!input.WasReleased(PointerButton.Left))
        {
            return;
        }

        var renderer = Application.Renderer;
        var layout = Lay(renderer.Width, renderer.Height);
        var hit = layout.HitTest(input.PointerPosition);
        if (_editing is not null && !ReferenceEquals(hit?.Option, _editing))
        {
            Commit();
            _editing = null;
        }

        switch (hit)
        {
            case { Tab: { } tab }:
                SelectedCategory = tab;
                _scroll = 0;
                break;
            case { Option: DebugButtonOption button }:
                button.OnClick();
                break;
            case { Option: DebugValueOption { CanWrite: true } value } when !ReferenceEquals(value, _editing):
                _editing = value;
                _editText = value.Read();
                _error = null;
                break;
        }
    }

    private void Edit(IInput input)
    {
        if (input.WasKeyPressed(Key.Escape))
        {
            _editing = null;
            _error = null;
            return;
        }

        if (input.WasKeyPressed(Key.Backspace) && _editText.Length > 0)
        {
            var cut = _editText.Length > 1 && char.IsLowSurrogate(_editText[^1]) ? 2 : 1;
            _editText = _editText[..^cut];
        }

        if (input.TypedText.Length > 0)
        {
            _editText += input.TypedText;
        }

        if (input.WasKeyPressed(Key.Enter) && Commit())
        {
            _editing = null;
        }
    }

    private bool Commit()
    {
        if (_editing is not { } value)
        {
            return false;
        }

        var taken = value.TryWrite(_editText, out var error);
        _error = error;
        return taken;
    }
}
