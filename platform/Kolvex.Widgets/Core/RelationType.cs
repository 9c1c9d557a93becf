namespace Kolvex.Widgets;

/// <summary>What a relation keeps: the owner's width, height or both change by as much as the target's.</summary>
public enum RelationType
{
    Width,
    Height,
    Size,
}
