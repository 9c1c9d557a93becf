namespace Kolvex.Engine.Rendering;

/// <summary>One recorded draw call, with the clip in force when it was made.</summary>
public abstract record DrawCommand(RectF Clip)
{
    /// <summary>The pixels the command would touch before clipping.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>The part of <see cref="Bounds"/> inside the clip; empty when the command is clipped away.</summary>
    public RectF VisibleBounds => Bounds.Intersect(Clip);

    /// <summary>True when some of the command lies inside the clip.</summary>
    public bool IsVisible => VisibleBounds.Width > 0 && VisibleBounds.Height > 0;
}
