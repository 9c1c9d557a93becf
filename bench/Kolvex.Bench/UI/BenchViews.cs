/*
 * BenchView gives each view instance a BoxUI of its own, which joins the display tree when shown
 * and leaves it when hidden. The sealed classes below add nothing but a distinct type.
 */
using Kolvex.Core;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Bench.UI;

/// <summary>A view whose UI object is one coloured box shown under its layer root.</summary>
public abstract class BenchView : WidgetView
{
    /// <summary>
    /// Made once with the view and never replaced, so DestroyView disposes the only box this view
    /// will have.
    /// </summary>
    private readonly BoxUI _ui = new();

    public override IUI UI => _ui;

    private sealed class BoxUI : Container, IUI
    {
        public BoxUI()
        {
            BackgroundColor = new Color(40, 60, 90);
            SetSize(200, 100);
        }

        /// <summary>
        /// Without a root the box goes under the shared UIRoot. isFullView has no effect: the box
        /// keeps its 200 by 100 size.
        /// </summary>
        public void ShowView(bool isFullView, Container? root = null) => (root ?? UIRoot.Instance).AddChild(this);

        /// <summary>
        /// Leaves whichever parent the box has, whatever root is passed, and keeps the box for
        /// another ShowView.
        /// </summary>
        public void HideView(Container? root = null) => RemoveFromParent();

        public void DestroyView() => Dispose();
    }
}

#pragma warning disable SA1402 // thirty one-line view classes, one name each
/// <summary>
/// Separate types let code that tells views apart by type hold all of these at once.
/// </summary>
public sealed class V01 : BenchView;
public sealed class V02 : BenchView;
public sealed class V03 : BenchView;
public sealed class V04 : BenchView;
public sealed class V05 : BenchView;
public sealed class V06 : BenchView;
public sealed class V07 : BenchView;
public sealed class V08 : BenchView;
public sealed class V09 : BenchView;
public sealed class V10 : BenchView;
public sealed class V11 : BenchView;
public sealed class V12 : BenchView;
public sealed class V13 : BenchView;
public sealed class V14 : BenchView;
public sealed class V15 : BenchView;
public sealed class V16 : BenchView;
public sealed class V17 : BenchView;
public sealed class V18 : BenchView;
public sealed class V19 : BenchView;
public sealed class V20 : BenchView;
public sealed class V21 : BenchView;
public sealed class V22 : BenchView;
public sealed class V23 : BenchView;
public sealed class V24 : BenchView;
public sealed class V25 : BenchView;
public sealed class V26 : BenchView;
public sealed class V27 : BenchView;
public sealed class V28 : BenchView;
public sealed class V29 : BenchView;
public sealed class V30 : BenchView;
#pragma warning restore SA1402
