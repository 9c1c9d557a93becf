using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Login;

/// <summary>
/// Draws the login SDK's own screens over the game (the account choice, the user centre) as modal pages in the tool
/// plugin's dialog style: while a page is up it takes the pointer from everything beneath it. Main thread only.
/// </summary>
public sealed class AccountScreen : Behaviour, IDrawable
{
    private const float TextSize = ModalDrawing.Dialog.TextSize;
    private const float Pad = ModalDrawing.Dialog.Pad;
    private const float ButtonHeight = ModalDrawing.Dialog.ButtonHeight;

    private static readonly KeptScreen<AccountScreen> Kept = new();
    private AccountPage? _page;
    private readonly ModalCapture _capture = new();

    /// <summary>The screen; created with an object of its own, kept across loads, on first use.</summary>
    public static AccountScreen Ins => Kept.Get();

    /// <summary>Beneath the tool plugin's dialogs and toasts, above the game.</summary>
    public int DrawOrder => OverlayOrder.SdkPages;

    /// <summary>Title of the page that is up, or null.</summary>
    public string? PageTitle => _page?.Title;

    internal AccountPage? Page => _page;

    /// <summary>Where the page's panel and each of its buttons are drawn in a window of the given size.</summary>
    internal static (RectF Panel, RectF[] Buttons) Layout(AccountPage page, float width, float height)
    {
        var panelWidth = Math.Min(560f, width - 2 * Pad);
        var textHeight = TextSize * 2.2f + TextSize * 1.4f * page.Lines.Count;
        var buttonsHeight = page.Buttons.Count * (ButtonHeight + Pad / 2);
        var panelHeight = Pad * 2.5f + textHeight + buttonsHeight;
        var panel = new RectF((width - panelWidth) / 2, (height - panelHeight) / 2, panelWidth, panelHeight);
        var buttons = new RectF[page.Buttons.Count];
        var y = panel.Y + Pad + textHeight + Pad / 2;
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i] = new RectF(panel.X + Pad, y, panelWidth - 2 * Pad, ButtonHeight);
            y += ButtonHeight + Pad / 2;
        }

        return (panel, buttons);
    }

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (_page is not { } page)
        {
            return;
        }

        var (panel, buttons) = Layout(page, renderer.Width, renderer.Height);
        ModalDrawing.DialogPage(renderer, panel, page.Title, page.Lines);

        // The first button is the main choice; the others, as the tool plugin's left buttons, are plain.
        for (var i = 0; i < buttons.Length; i++)
        {
            var main = i == 0;
            ModalDrawing.Button(renderer, buttons[i], page.Buttons[i].Label, TextSize, main ? ModalDrawing.Dialog.RightFill : ModalDrawing.Dialog.LeftFill, main ? Color.White : ModalDrawing.Dialog.Ink);
        }
    }

    /// <summary>Shows <paramref name="page"/> in place of any page that is up.</summary>
    internal void Show(AccountPage page)
    {
        _page = page;
        _capture.Take();
    }

    /// <summary>Presses button <paramref name="index"/> of the page that is up, top to bottom: the page closes, then the button acts.</summary>
    internal void Press(int index)
    {
        if (_page is not { } page)
        {
            throw new InvalidOperationException("no account page is up");
        }

        Close();
        page.Buttons[index].OnPress();
    }

    protected override void OnUpdate()
    {
        if (_page is not { } page || _capture.Device is not { } input)
        {
            return;
        }

        if (!input.WasReleased(PointerButton.Left))
        {
            return;
        }

        var renderer = Application.Renderer;
        var (_, buttons) = Layout(page, renderer.Width, renderer.Height);
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].Contains(input.PointerPosition))
            {
                Press(i);
                return;
            }
        }
    }

    protected override void OnDestroyed()
    {
        Close();
        Kept.Forget(this);
    }

    private void Close()
    {
        _page = null;
        _capture.Release();
    }
}
