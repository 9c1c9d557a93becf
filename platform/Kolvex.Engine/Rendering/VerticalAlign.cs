namespace Kolvex.Engine.Rendering;

/// <summary>Vertical alignment of text inside its box.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
