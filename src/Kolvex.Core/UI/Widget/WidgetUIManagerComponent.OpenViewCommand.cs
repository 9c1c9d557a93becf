namespace Kolvex.Core;

public partial class WidgetUIManagerComponent
{
    /// <summary>One queued open request.</summary>
    public class OpenViewCommand
    {
        /// <summary>The simple class name of the view.</summary>
        public string ViewName = string.Empty;

        /// <summary>The view's class.</summary>
        public Type ViewType = typeof(WidgetView);

        public Action<IUIView>? OnOpen;

        public Action<IUIView>? OnClose;

        public object? Data;
    }
}
