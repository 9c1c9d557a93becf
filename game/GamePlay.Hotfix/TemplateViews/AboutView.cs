using GamePlay.Audio;
using GamePlay.Home;
using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine;

namespace GamePlay.TemplateViews;

/// <summary>
/// A popup over the home page on the template back end: the template "AboutView.prefab" shows the logo from the
/// package over a dimmed screen that keeps clicks from the page; its Close button closes and hides it.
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
        GetSceneObject.SetActive(true);
        Heading?.Text = TextTable.Get(Keys.AboutTitle, "About this page");
        Line?.Text = TextTable.Get(Keys.AboutLine, "Drawn from scene templates");
        Version?.Text = "code " + HomeView.CodeVersion;
        CloseButton?.GetComponent<UIText>()?.Text = TextTable.Get(Keys.AboutClose, "Close");
        Sounds.PlayUI(Sounds.Pop);
    }

    // The template back end never hides a view, and keeps a Normal one 3 s for reuse: the popup hides itself, or its
    // backdrop would go on covering the page and taking its clicks until then.
    public override void Close() => GetSceneObject.SetActive(false);
}
