using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// A clickable container with a title, an optional icon and a click sound. The title goes to a child text named
/// "title" when there is one, else the button draws it centred; the icon goes to a child loader named "icon",
/// made on first use when the description has none.
/// </summary>
public class Button : Container
{
    private string _title = string.Empty;
    private string _icon = string.Empty;

    /// <summary>Makes a button that takes the toolkit's default click sound and volume.</summary>
    public Button()
    {
        Opaque = true;
        Sound = WidgetSettings.DefaultButtonSound;
        SoundVolume = WidgetSettings.DefaultButtonSoundVolume;
        BackgroundColor = new Color(70, 110, 170);
    }

    /// <summary>The title text; null counts as empty.</summary>
    public string Title
    {
        get => _title;
        set
        {
            _title = value ?? string.Empty;
            if (TitleField is { } titleField)
            {
                titleField.Text = _title;
            }
        }
    }

    /// <summary>URL of the icon ("ui://…" or an external URL); empty shows none.</summary>
    public string Icon
    {
        get => _icon;
        set
        {
            _icon = value ?? string.Empty;
            var loader = GetChild<ImageLoader>("icon");
            if (loader is null && _icon.Length > 0)
            {
                loader = WidgetFactory.CreateLoader();
                loader.Name = "icon";
                loader.Touchable = false;
                loader.SetXY(4, 4);
                loader.SetSize(Math.Max(0, Height - 8), Math.Max(0, Height - 8));
                AddChild(loader);
            }

            if (loader is not null)
            {
                loader.Url = _icon;
            }
        }
    }

    /// <summary>The sound played on click; null plays none. Starts as the toolkit's default button sound.</summary>
    public UIAudioClip? Sound { get; set; }

    /// <summary>Volume of this button's click sound, 0 to 1, multiplied by the UI sound volume.</summary>
    public float SoundVolume { get; set; }

    /// <summary>Colour of the drawn title when the button has no title child. Default white.</summary>
    public Color TitleColor { get; set; } = Color.White;

    public float TitleFontSize { get; set; } = 28;

    /// <summary>Colour laid over the button while it is held down.</summary>
    public Color PressedTint { get; set; } = new(0, 0, 0, 70);

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed { get; internal set; }

    private TextField? TitleField => GetChild<TextField>("title");

    internal override void OnClickCore()
    {
        if (Sound is { IsDisposed: false } sound)
        {
            WidgetSettings.PlaySound(sound, SoundVolume);
        }
    }

    protected internal override void OnBuilt()
    {
        if (TitleField is { } field && _title.Length == 0)
        {
            _title = field.Text;
        }
        else
        {
            Title = _title;
        }
    }

    protected override void Draw(IRenderer renderer, in DrawContext context)
    {
        base.Draw(renderer, context);
        if (TitleField is null && _title.Length > 0)
        {
            var size = TitleFontSize * context.ScaleY;
            var box = context.ToScreen(0, 0, Width, Height);
            var measured = renderer.MeasureText(_title, size);
            renderer.DrawText(_title, new Vector2(box.X + ((box.Width - measured.X) / 2), box.Y + ((box.Height - measured.Y) / 2)), size, context.Tint(TitleColor));
        }

        if (IsPressed && PressedTint.A > 0)
        {
            renderer.FillRect(context.ToScreen(0, 0, Width, Height), context.Tint(PressedTint));
        }
    }
}
