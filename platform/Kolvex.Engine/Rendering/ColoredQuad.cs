namespace Kolvex.Engine.Rendering;

/// <summary>One quad of a batch: where it is drawn, in window pixels, and its fill or tint colour.</summary>
public readonly record struct ColoredQuad(RectF Rect, Color Color);
