namespace Kolvex.Widgets;

/// <summary>A widget's rule to show only on some pages of one controller.</summary>
internal sealed class PageBinding(Controller controller, int[] pages)
{
    public Controller Controller { get; } = controller;

    public bool Matches() => Array.IndexOf(pages, Controller.SelectedIndex) >= 0;
}
