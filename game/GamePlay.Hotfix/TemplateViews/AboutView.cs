using GamePlay.Audio;
using GamePlay.Home;
using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine;

namespace GamePlay.TemplateViews;

/// <summary>
/// A popup over the home page on the template back end: the template "AboutView.prefab" shows the logo from the
/// package over a dimmed screen that keeps clicks from the page; its Close button closes it.
/// </summary>
public sealed class AboutView : TemplateView
{
    public UIText? Heading;
    public UIText? Line;
    public UIText? Version;
    public UIButton? CloseButton;

    public override void LoadFinish()
    {
        if (CloseButton is not null)
        {
            CloseButton.Clicked += () =>
            {
                Sounds.PlayUI(Sounds.Click);
                CloseThis();
            };
        }
    }

    public override void Open(object? data)
    {
        Heading?.Text = TextTable.Get(Keys.AboutTitle, "About this page");
        Line?.Text = TextTable.Get(Keys.AboutLine, "Drawn from scene templates");
        Version?.Text = "code " + HomeView.CodeVersion;
        CloseButton?.GetComponent<UIText>()?.Text = TextTable.Get(Keys.AboutClose, "Close");
        Sounds.PlayUI(Sounds.Pop);
    }
}
