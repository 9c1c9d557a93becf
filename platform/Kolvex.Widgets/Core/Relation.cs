/*
 * Carries a target's size changes over to its owner as differences, not ratios: the target's size
 * event runs the stored delegate, which adds the change since the last run.
 */
namespace Kolvex.Widgets;

/// <summary>One relation of an owner to a target; remembers the target's size to apply its changes.</summary>
internal sealed class Relation
{
    private float _lastWidth;
    private float _lastHeight;

    public Relation(Widget owner, Widget target, RelationType type)
    {
        Owner = owner;
        Target = target;
        Type = type;
        _lastWidth = target.Width;
        _lastHeight = target.Height;
        OnTargetResized = Apply;
    }

    public Widget Owner { get; }

    public Widget Target { get; }

    public RelationType Type { get; }

    public Action OnTargetResized { get; }

    private void Apply()
    {
        var dw = Target.Width - _lastWidth;
        var dh = Target.Height - _lastHeight;
        // Stored before SetSize, whose listeners may resize the target and re-enter here; the
        // nested run then counts only the new change.
        _lastWidth = Target.Width;
        _lastHeight = Target.Height;
        // A target going from 100 to 130 turns an owner of 50 into 80.
        var width = Type is RelationType.Width or RelationType.Size ? Owner.Width + dw : Owner.Width;
        var height = Type is RelationType.Height or RelationType.Size ? Owner.Height + dh : Owner.Height;
        Owner.SetSize(width, height);
    }
}
