namespace Kolvex.Core;

public partial class TemplateUIManagerComponent
{
    /// <summary>One queued open request.</summary>
    public class OpenViewCommand
    {
        /// <summary>The view's name: its simple class name.</summary>
        public string ViewName = string.Empty;

        /// <summary>Handed to the view's <c>Open</c>.</summary>
#pragma warning disable IDE1006 // the field name is the system's own
        public object? userData;
#pragma warning restore IDE1006

        /// <summary>Called with the view once it is open; none by default.</summary>
        public Action<IUIView>? OnOpen;
    }
}
