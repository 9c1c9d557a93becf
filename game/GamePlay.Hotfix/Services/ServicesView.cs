using Kolvex.Core;

namespace GamePlay.Services;

/// <summary>
/// The services page on the widget back end, opened with the action its Back button runs. Its UI object is a
/// <see cref="ServicesPanel"/>, with sections of its own; its settings row keeps no closed page, so each open makes new
/// ones.
/// </summary>
public sealed class ServicesView : WidgetView
{
    private ServicesPanel? _panel;
    private Action _back = () => { };

    public override IUI UI => _panel ?? throw new InvalidOperationException("the services view is not loaded yet");

    /// <summary>The view's UI object once it is loaded.</summary>
    public ServicesPanel? Panel => _panel;

    protected override void OnLoadFinish()
    {
        _panel = new ServicesPanel();
        _panel.Back.OnClick.Add(() => _back());
    }

    protected override void OnOpen(object? data)
    {
        if (data is Action back)
        {
            _back = back;
        }
    }
}
