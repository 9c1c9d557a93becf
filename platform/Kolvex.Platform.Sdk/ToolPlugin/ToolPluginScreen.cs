using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>
/// Draws what the tool plugin shows over the game: a toast for 2 s and modal dialogs (alerts, the privacy policy) that
/// take the pointer from everything beneath them while they are up. Main thread only.
/// </summary>
public sealed class ToolPluginScreen : Behaviour, IDrawable
{
    /// <summary>How long a toast stays, in unscaled seconds.</summary>
    public const float ToastSeconds = 2f;

    private const float TextSize = ModalDrawing.Dialog.TextSize;
    private const float Pad = ModalDrawing.Dialog.Pad;
    private const float ButtonHeight = ModalDrawing.Dialog.ButtonHeight;

    private static readonly KeptScreen<ToolPluginScreen> Kept = new();
    private PluginDialog? _dialog;
    private readonly ModalCapture _capture = new();
    private string? _toast;
    private double _toastUntil;

    /// <summary>The screen; created with an object of its own, kept across loads, on first use.</summary>
    public static ToolPluginScreen Ins => Kept.Get();

    /// <summary>Above every other layer.</summary>
    public int DrawOrder => OverlayOrder.ToolPlugin;

    /// <summary>Title of the dialog that is up, or null.</summary>
    public string? DialogTitle => _dialog?.Title;

    /// <summary>The toast shown now, or null.</summary>
    public string? Toast => _toast is not null && Time.RealTimeSinceStart < _toastUntil ? _toast : null;

    internal PluginDialog? Dialog => _dialog;

    /// <summary>Shows <paramref name="text"/> at the bottom for <see cref="ToastSeconds"/>.</summary>
    public void ShowToast(string text)
    {
        _toast = text;
        _toastUntil = Time.RealTimeSinceStart + ToastSeconds;
    }

    /// <summary>Shows an alert; <paramref name="onButton"/> gets true for the submit (right) button, false for cancel (left).</summary>
    internal void ShowAlert(string title, string content, string submit, string cancel, Action<bool> onButton) =>
        Open(new PluginDialog(title, content.Split('\n'), cancel, submit, () => { Close(); onButton(false); }, () => { Close(); onButton(true); }));

    /// <summary>Shows the privacy policy; <paramref name="onAgree"/> runs when the player agrees.</summary>
    internal void ShowPrivacyPolicy(Action onAgree)
    {
        PluginDialog policy = null!;
        var mustAgree = new PluginDialog(
            PrivacyPolicyTexts.MustAgreeTitle, PrivacyPolicyTexts.MustAgree, PrivacyPolicyTexts.Quit, PrivacyPolicyTexts.Back,
            OnLeft: () => { Close(); Application.Quit(); },
            OnRight: () => Open(policy));
        policy = new PluginDialog(
            PrivacyPolicyTexts.Title, PrivacyPolicyTexts.Policy, PrivacyPolicyTexts.Decline, PrivacyPolicyTexts.Agree,
            OnLeft: () => Open(mustAgree),
            OnRight: () => { Close(); onAgree(); });
        Open(policy);
    }

    /// <summary>Where the dialog's panel and its two buttons are drawn in a window of the given size.</summary>
    internal static (RectF Panel, RectF Left, RectF Right) Layout(PluginDialog dialog, float width, float height)
    {
        var panelWidth = Math.Min(720f, width - 2 * Pad);
        var panelHeight = Pad * 3 + TextSize * 1.4f * (dialog.Lines.Count + 2) + ButtonHeight;
        var panel = new RectF((width - panelWidth) / 2, (height - panelHeight) / 2, panelWidth, panelHeight);
        var buttonWidth = (panelWidth - Pad * 3) / 2;
        var buttonTop = panel.Bottom - Pad - ButtonHeight;
        return (panel, new RectF(panel.X + Pad, buttonTop, buttonWidth, ButtonHeight), new RectF(panel.Right - Pad - buttonWidth, buttonTop, buttonWidth, ButtonHeight));
    }

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (_dialog is { } dialog)
        {
            DrawDialog(renderer, dialog);
        }

        if (Toast is { } toast)
        {
            var size = renderer.MeasureText(toast, TextSize);
            var box = new RectF((renderer.Width - size.X) / 2 - Pad, renderer.Height - size.Y - Pad * 4, size.X + Pad * 2, size.Y + Pad);
            renderer.FillRect(box, ModalDrawing.Dialog.ToastFill);
            renderer.DrawText(toast, new Vector2(box.X + Pad, box.Y + Pad / 2), TextSize, Color.White);
        }
    }

    protected override void OnUpdate()
    {
        if (_dialog is not { } dialog || _capture.Device is not { } input)
        {
            return;
        }

        if (!input.WasReleased(PointerButton.Left))
        {
            return;
        }

        var renderer = Application.Renderer;
        var (_, left, right) = Layout(dialog, renderer.Width, renderer.Height);
        if (left.Contains(input.PointerPosition))
        {
            dialog.OnLeft();
        }
        else if (right.Contains(input.PointerPosition))
        {
            dialog.OnRight();
        }
    }

    protected override void OnDestroyed()
    {
        Close();
        Kept.Forget(this);
    }

    private static void DrawDialog(IRenderer renderer, PluginDialog dialog)
    {
        var (panel, left, right) = Layout(dialog, renderer.Width, renderer.Height);
        ModalDrawing.DialogPage(renderer, panel, dialog.Title, dialog.Lines);
        ModalDrawing.Button(renderer, left, dialog.LeftButton, TextSize, ModalDrawing.Dialog.LeftFill, ModalDrawing.Dialog.Ink);
        ModalDrawing.Button(renderer, right, dialog.RightButton, TextSize, ModalDrawing.Dialog.RightFill, Color.White);
    }

    private void Open(PluginDialog dialog)
    {
        _dialog = dialog;
        _capture.Take();
    }

    private void Close()
    {
        _dialog = null;
        _capture.Release();
    }
}
