using Kolvex.Widgets;

namespace GamePlay.UI.GuideUI;

/// <summary>The guide's tip: a panel with one line of text that wraps.</summary>
public sealed class GuideTipPopup : Container
{
    /// <summary>The tip's item in the guide package.</summary>
    public const string Url = "ui://GuideUI/GuideTipPopup";

    private TextField? _text;

    /// <summary>The tip's text.</summary>
    public string Text
    {
        get => _text?.Text ?? string.Empty;
        set
        {
            if (_text is not null)
            {
                _text.Text = value;
            }
        }
    }

    protected override void OnBuilt() => _text = GetChild<TextField>("text");
}
