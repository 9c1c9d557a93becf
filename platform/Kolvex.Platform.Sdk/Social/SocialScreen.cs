using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Social;

/// <summary>
/// The social SDK's own screen, as its login or share pages would show: it covers the whole window and takes the
/// pointer and keys from everything beneath it until Esc or its Close button closes it. Main thread only.
/// </summary>
public sealed class SocialScreen : Behaviour, IDrawable
{
    /// <summary>The texts of the screen, top to bottom.</summary>
    public static readonly IReadOnlyList<string> Lines =
    [
        "The social SDK's screen covers the game.",
        "Game time stands still while it is shown.",
        "Esc or Close returns to the game.",
    ];

    private const float TextSize = 24f;
    private const float Pad = 28f;
    private const float HeaderHeight = 96f;

    private static readonly KeptScreen<SocialScreen> Kept = new();
    private readonly ModalCapture _capture = new();

    internal static SocialScreen? Current => Kept.Current;

    /// <summary>The screen; created with an object of its own, kept across loads, on first use.</summary>
    internal static SocialScreen Ins => Kept.Get();

    /// <summary>Under the tool plugin's dialogs and toasts, above the game and the launcher's overlay.</summary>
    public int DrawOrder => OverlayOrder.SdkPages;

    public bool IsShown { get; private set; }

    /// <summary>Where the Close button is drawn in a window of the given size.</summary>
    internal static RectF CloseButton(float width, float height) => new(Pad, height - Pad - 72f, width - 2 * Pad, 72f);

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!IsShown)
        {
            return;
        }

        ModalDrawing.Cover(renderer, ModalDrawing.Social.Page);
        renderer.FillRect(new RectF(0, 0, renderer.Width, HeaderHeight), ModalDrawing.Social.Header);
        renderer.DrawText("Social", new Vector2(Pad, (HeaderHeight - TextSize * 1.5f) / 2), TextSize * 1.5f, Color.White);
        var y = HeaderHeight + Pad * 2;
        foreach (var line in Lines)
        {
            renderer.DrawText(line, new Vector2(Pad, y), TextSize, ModalDrawing.Social.Ink);
            y += TextSize * 1.6f;
        }

        renderer.DrawText("App id " + SocialClient.AppId, new Vector2(Pad, y + TextSize), TextSize * 0.8f, ModalDrawing.Social.Ink);
        var button = CloseButton(renderer.Width, renderer.Height);
        ModalDrawing.Button(renderer, button, "Close", TextSize, ModalDrawing.Social.ButtonFill, Color.White);
    }

    internal void Show()
    {
        IsShown = true;
        _capture.Take();
    }

    internal void Hide()
    {
        IsShown = false;
        _capture.Release();
    }

    protected override void OnUpdate()
    {
        if (!IsShown || _capture.Device is not { } input)
        {
            return;
        }

        var renderer = Application.Renderer;
        if (input.WasKeyPressed(Key.Escape)
            || (input.WasReleased(PointerButton.Left) && CloseButton(renderer.Width, renderer.Height).Contains(input.PointerPosition)))
        {
            SocialClient.HideScreen();
        }
    }

    protected override void OnDestroyed()
    {
        Hide();
        Kept.Forget(this);
    }
}
