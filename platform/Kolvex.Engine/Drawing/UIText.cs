using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// One line of text in its object's <see cref="UIRect"/>: placed by <see cref="Align"/> across the rectangle and
/// centred down it. Draws nothing without a rectangle or text.
/// </summary>
public sealed class UIText : SceneDrawable
{
    /// <summary>The line shown. Default empty.</summary>
    public string Text = string.Empty;

    /// <summary>Height of the letters in pixels. Default 24.</summary>
    public float Size = 24f;

    /// <summary>Colour of the letters. Default white.</summary>
    public Color Color = Color.White;

    /// <summary>Where the line sits across the rectangle. Default centred.</summary>
    public TextAlign Align = TextAlign.Center;

    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        if (string.IsNullOrEmpty(Text) || Size <= 0 || SceneObject.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var box = rect.GetWorldRect();
        var measured = renderer.MeasureText(Text, Size);
        var x = Align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - measured.X,
            _ => box.X + ((box.Width - measured.X) / 2),
        };
        var y = box.Y + ((box.Height - measured.Y) / 2);
        renderer.DrawText(Text, new Vector2(x, y), Size, Color);
    }
}
