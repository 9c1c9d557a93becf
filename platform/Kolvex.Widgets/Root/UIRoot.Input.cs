/*
 * Turns the pointer's state into widget events once a frame, after the tweens have run. A press
 * records the widget under the pointer with its nearest scroll pane and button; holding may turn
 * it into a drag of that pane; the release clears the record and, if no drag began, may send a
 * click up the tree. These three steps share the private fields and run in that order, so a press
 * and release within one frame still work. The wheel needs no press and goes to the pane under the
 * pointer.
 */
using System.Numerics;
using Kolvex.Engine.Input;

namespace Kolvex.Widgets;

/// <summary>Pointer input: presses, clicks that bubble up the tree, drags and wheel of scroll panes, popups closed by outside presses.</summary>
public sealed partial class UIRoot
{
    /// <summary>
    /// The widget hit by the current press; null between presses and when the press hit nothing, in
    /// which case no hold step runs.
    /// </summary>
    private Widget? _pressTarget;
    private Button? _pressedButton;
    private ScrollPane? _dragPane;
    private Vector2 _pressPosition;
    private Vector2 _lastDragPosition;
    private bool _dragging;

    private void HandleInput()
    {
        var input = Engine.Application.Input;
        var pointer = PointerDesign;
        HoverTarget = HitAt(pointer);

        if (input.WasPressed(PointerButton.Left))
        {
            OnPress(pointer);
        }

        // The release frame counts as well, so the pointer's last movement still scrolls, or turns
        // the press into a drag before a click is considered.
        if (_pressTarget is not null && (input.IsDown(PointerButton.Left) || input.WasReleased(PointerButton.Left)))
        {
            OnHold(pointer);
        }

        if (input.WasReleased(PointerButton.Left))
        {
            OnRelease(pointer);
        }

        var wheel = input.WheelDelta;
        if (wheel != 0 && FindPane(HoverTarget) is { } pane)
        {
            pane.OnWheel(wheel);
        }
    }

    private void OnPress(Vector2 pointer)
    {
        var target = HoverTarget;
        // A press on empty space has a null target, which counts as outside. The hit is repeated
        // after hiding because the first was taken with the popups still in the tree; the same
        // press then acts on what it finds.
        if (_popups.Count > 0 && !IsInsidePopup(target))
        {
            HidePopup();
            target = HitAt(pointer);
        }

        _pressTarget = target;
        _pressPosition = pointer;
        _lastDragPosition = pointer;
        _dragging = false;
        _dragPane = FindPane(target);
        _pressedButton = FindButton(target);
        if (_pressedButton is not null)
        {
            _pressedButton.IsPressed = true;
        }
    }

    private void OnHold(Vector2 pointer)
    {
        if (_dragPane is null || _dragPane.Detached)
        {
            return;
        }

        if (!_dragging && Vector2.Distance(pointer, _pressPosition) >= DragThreshold)
        {
            // Once the content moves, the press is a drag and no longer a click.
            _dragging = true;
            _dragPane.IsDragging = true;
            ReleaseButton();
        }

        if (_dragging)
        {
            var scale = PaneScale(_dragPane);
            // The last position is still the press point when a drag starts, so no movement is
            // lost: pressed at x 100 and now at 109, with scale 1, the first step is 9, not 1.
            _dragPane.DragBy((pointer - _lastDragPosition) / scale);
            _lastDragPosition = pointer;
        }
    }

    private void OnRelease(Vector2 pointer)
    {
        // Target and drag flag are copied and the press state cleared before the click goes out,
        // so listeners run with no press pending.
        var target = _pressTarget;
        var wasDragging = _dragging;
        _pressTarget = null;
        if (_dragPane is not null)
        {
            _dragPane.IsDragging = false;
        }

        _dragPane = null;
        _dragging = false;
        ReleaseButton();
        if (target is null || wasDragging || target.IsDisposed || !target.IsShownInTree)
        {
            return;
        }

        var releasedOn = HitAt(pointer);
        // Pressing a container and releasing on its child is a click; pressing the child and
        // releasing on the container's bare area is not.
        if (releasedOn is null || !IsSelfOrAncestor(target, releasedOn))
        {
            return;
        }

        DispatchClick(target, pointer);
    }

    /// <summary>Runs the click on <paramref name="target"/> and then on each parent, until one stops it or a sender is disposed.</summary>
    internal static void DispatchClick(Widget target, Vector2 pointer)
    {
        var e = new WidgetEvent(target, target, pointer, null);
        var widget = target;
        while (widget is not null)
        {
            // The parent is taken first: a listener may take its widget out of the tree.
            var parent = widget.Parent;
            widget.OnClickCore();
            if (widget.HasClickListeners)
            {
                widget.OnClick.Dispatch(e);
            }

            // Checked before the list is told, so an item that stops the click or is disposed by
            // it raises no item click.
            if (widget.IsDisposed || e.PropagationStopped)
            {
                return;
            }

            if (parent is ListView list)
            {
                list.RaiseItemClick(widget, pointer);
                if (list.IsDisposed)
                {
                    return;
                }
            }

            widget = parent;
        }
    }

    private static bool IsSelfOrAncestor(Widget ancestor, Widget widget)
    {
        for (Widget? w = widget; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static ScrollPane? FindPane(Widget? widget)
    {
        // The search starts at the widget itself and goes upwards, so with nested panes the
        // innermost wins.
        for (var w = widget; w is not null; w = w.Parent)
        {
            if (w is Container { ScrollPane: { } pane })
            {
                return pane;
            }
        }

        return null;
    }

    private static Button? FindButton(Widget? widget)
    {
        for (var w = widget; w is not null; w = w.Parent)
        {
            if (w is Button button)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Design units per local unit of the pane's content, so that a drag moves the content with the pointer.</summary>
    private static float PaneScale(ScrollPane pane)
    {
        var scale = 1f;
        // Multiplies the scales from the owner up to the root: 0.5 inside 0.5 gives 0.25, so 10
        // design units become 40 local ones. A zero product becomes 1, as the caller divides by
        // it.
        for (Widget? w = pane.Owner; w is not null; w = w.Parent)
        {
            scale *= w.ScaleY;
        }

        return scale == 0 ? 1 : scale;
    }

    private bool IsInsidePopup(Widget? widget)
    {
        for (var w = widget; w is not null; w = w.Parent)
        {
            if (_popups.Contains(w))
            {
                return true;
            }
        }

        return false;
    }

    private void ReleaseButton()
    {
        if (_pressedButton is not null)
        {
            _pressedButton.IsPressed = false;
            _pressedButton = null;
        }
    }
}
