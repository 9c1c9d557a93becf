namespace Kolvex.Engine.Rendering;

/// <summary>Horizontal alignment of text inside its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
