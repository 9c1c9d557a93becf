using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// Two arrows beside a virtual list: arrow A (towards the start: left or up) shows while the list can scroll back by an
/// item, arrow B (towards the end: right or down) while it can scroll on by one; a click scrolls by whole items. A
/// looping list, or one whose items all fit, shows neither. Main thread only.
/// </summary>
public class ListArrowObj
{
    /// <summary>Told each time arrow A is shown (true) or hidden (false).</summary>
    public Action<bool>? OnComAVisible;

    /// <summary>Told each time arrow B is shown (true) or hidden (false).</summary>
    public Action<bool>? OnComBVisible;

    internal ListView? M_List;
    internal ListDir M_ListDir;
    internal ListType M_ListType;
    internal Widget? M_ComA;
    internal Widget? M_ComB;
    internal float M_ItemWidth;
    internal int M_ItemViewCount;
    internal float M_ScrollEndPos;
    internal bool M_IsComInit;
    internal Action? M_ListScrollCB;
    internal Action? M_ComACB;
    internal Action? M_ComBCB;
    internal int M_comAScrollStepFactor = 1;
    internal int M_comBScrollStepFactor = 1;

    /// <summary>
    /// Keeps the list, its direction and type, the arrows and the items each arrow scrolls per click (default 1). A
    /// <see cref="ListType.VirtualAndLoop"/> list is made a virtual looping list, a <see cref="ListType.Virtual"/> one a
    /// virtual list. Nothing is hooked before <see cref="Refresh"/>. Throws <see cref="ArgumentNullException"/> without a list.
    /// </summary>
    public void Init(ListView list, ListDir dir, ListType type, Widget? comA = null, Widget? comB = null, int comAScrollStepFactor = 1, int comBScrollStepFactor = 1)
    {
        ArgumentNullException.ThrowIfNull(list);
        M_List = list;
        M_ListDir = dir;
        M_ListType = type;
        M_ComA = comA;
        M_ComB = comB;
        M_comAScrollStepFactor = comAScrollStepFactor;
        M_comBScrollStepFactor = comBScrollStepFactor;
        switch (type)
        {
            case ListType.VirtualAndLoop:
                list.SetVirtualAndLoop();
                break;
            case ListType.Virtual:
                list.SetVirtual();
                break;
        }
    }

    /// <summary>
    /// Shows or hides the arrows for <paramref name="itemlen"/> items; the game calls it after setting the list's item
    /// count. The first call measures the items that fit in the view; while the items have no size yet the arrows stay
    /// hidden and the next call measures again. Throws <see cref="InvalidOperationException"/> before <see cref="Init"/>.
    /// </summary>
    public void Refresh(int itemlen)
    {
        var list = M_List ?? throw new InvalidOperationException("ListArrowObj.Refresh before Init, or after Dispose: there is no list");
        if (!M_IsComInit)
        {
            if (M_ItemViewCount == 0 && !Measure(list))
            {
                HideArrows();
                return;
            }

            if (M_ItemViewCount < itemlen && M_ListType != ListType.VirtualAndLoop)
            {
                M_ScrollEndPos = ScrollEnd(list);
                M_IsComInit = true;
                M_ListScrollCB = OnListScroll;
                list.ScrollPane.OnScroll.Add(M_ListScrollCB);
                if (M_ComA is not null)
                {
                    M_ComACB = OnComAClick;
                    M_ComA.OnClick.Add(M_ComACB);
                }

                if (M_ComB is not null)
                {
                    M_ComBCB = OnComBClick;
                    M_ComB.OnClick.Add(M_ComBCB);
                }

                OnListScroll();
            }
            else
            {
                HideArrows();
            }

            return;
        }

        if (M_ItemViewCount < itemlen)
        {
            M_ScrollEndPos = ScrollEnd(list);
            OnListScroll();
        }
        else
        {
            HideArrows();
        }
    }

    /// <summary>Unhooks the arrows and the list and forgets them; the measures, type, direction, factors and callbacks stay.</summary>
    public void Dispose()
    {
        if (M_ComACB is not null)
        {
            M_ComA?.OnClick.Remove(M_ComACB);
        }

        if (M_ComBCB is not null)
        {
            M_ComB?.OnClick.Remove(M_ComBCB);
        }

        if (M_ListScrollCB is not null)
        {
            M_List?.ScrollPane.OnScroll.Remove(M_ListScrollCB);
        }

        M_IsComInit = false;
        M_List = null;
        M_ComA = null;
        M_ComB = null;
        M_ListScrollCB = null;
        M_ComACB = null;
        M_ComBCB = null;
    }

    // An item size of 0 (items not made yet) measures nothing: dividing by it would count the view as infinitely many items.
    private bool Measure(ListView list)
    {
        var vertical = M_ListDir == ListDir.Vertical;
        var itemSize = vertical ? list.ItemHeight : list.ItemWidth;
        var viewSize = vertical ? list.ScrollPane.ViewHeight : list.ScrollPane.ViewWidth;
        var gap = vertical ? list.LineGap : list.ColumnGap;
        if (!(itemSize > 0) || !(itemSize + gap > 0))
        {
            Log.Warning($"ListArrowObj on {list}: its items have no {(vertical ? "height" : "width")} yet ({itemSize}); the arrows stay hidden until a Refresh can measure them");
            return false;
        }

        M_ItemWidth = itemSize;
        M_ItemViewCount = Math.Max(1, (int)MathF.Ceiling(viewSize / (itemSize + gap)));
        return true;
    }

    private float ScrollEnd(ListView list) => M_ListDir == ListDir.Vertical
        ? list.ScrollPane.ContentHeight - list.ScrollPane.ViewHeight
        : list.ScrollPane.ContentWidth - list.ScrollPane.ViewWidth;

    private void OnListScroll()
    {
        if (M_List is not { } list)
        {
            return;
        }

        M_ScrollEndPos = ScrollEnd(list);
        var pos = M_ListDir == ListDir.Vertical ? list.ScrollPane.PosY : list.ScrollPane.PosX;
        SetArrow(M_ComA, pos >= M_ItemWidth, OnComAVisible);
        SetArrow(M_ComB, pos <= M_ScrollEndPos - M_ItemWidth, OnComBVisible);
    }

    private static void SetArrow(Widget? arrow, bool visible, Action<bool>? told)
    {
        if (arrow is not null)
        {
            arrow.Visible = visible;
        }

        told?.Invoke(visible);
    }

    private void HideArrows()
    {
        Hide(M_ComA, OnComAVisible);
        Hide(M_ComB, OnComBVisible);
    }

    private static void Hide(Widget? arrow, Action<bool>? told)
    {
        if (arrow is { Visible: true })
        {
            arrow.Visible = false;
            told?.Invoke(false);
        }
    }

    private void OnComAClick() => Step(M_comAScrollStepFactor, back: true);

    private void OnComBClick() => Step(M_comBScrollStepFactor, back: false);

    private void Step(int factor, bool back)
    {
        if (M_List is not { } list)
        {
            return;
        }

        var pane = list.ScrollPane;
        pane.ScrollStep = (M_ItemWidth * factor) + 1;
        switch (M_ListDir, back)
        {
            case (ListDir.Vertical, true):
                pane.ScrollUp();
                break;
            case (ListDir.Vertical, false):
                pane.ScrollDown();
                break;
            case (ListDir.Horizontal, true):
                pane.ScrollLeft();
                break;
            default:
                pane.ScrollRight();
                break;
        }
    }
}
