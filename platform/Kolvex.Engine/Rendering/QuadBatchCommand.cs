namespace Kolvex.Engine.Rendering;

/// <summary>
/// Quads drawn in one call, filled or textured. The recording renderer refills a batch command two frames after it
/// was recorded, as it does its lists: copy what a test keeps.
/// </summary>
public sealed record QuadBatchCommand : DrawCommand
{
    private ColoredQuad[] _quads = [];
    private int _count;
    private RectF _bounds;

    internal QuadBatchCommand(RectF clip)
        : base(clip)
    {
    }

    /// <summary>The texture drawn on each quad, or null for filled quads.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The quads, in drawing order.</summary>
    public ReadOnlyMemory<ColoredQuad> Quads => _quads.AsMemory(0, _count);

    /// <summary>The smallest rectangle around every quad; empty when there is none.</summary>
    public override RectF Bounds => _bounds;

    internal void Fill(Texture? texture, ReadOnlySpan<ColoredQuad> quads)
    {
        Texture = texture;
        if (_quads.Length < quads.Length)
        {
            _quads = new ColoredQuad[Math.Max(quads.Length, _quads.Length * 2)];
        }

        quads.CopyTo(_quads);
        _count = quads.Length;
        _bounds = Union(quads);
    }

    private static RectF Union(ReadOnlySpan<ColoredQuad> quads)
    {
        if (quads.IsEmpty)
        {
            return default;
        }

        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var quad in quads)
        {
            left = Math.Min(left, quad.Rect.X);
            top = Math.Min(top, quad.Rect.Y);
            right = Math.Max(right, quad.Rect.Right);
            bottom = Math.Max(bottom, quad.Rect.Bottom);
        }

        return new RectF(left, top, right - left, bottom - top);
    }
}
