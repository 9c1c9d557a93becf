namespace Kolvex.Core;

/// <summary>A view of the widget back end; the back end holds its current view as one.</summary>
public interface IWidgetView : IUIView
{
}
