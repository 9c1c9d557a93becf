namespace Kolvex.Widgets;

/// <summary>Process-wide control of the toolkit.</summary>
internal static class WidgetToolkit
{
    /// <summary>Forgets the root, every package, the string table, class bindings, sound settings and the external image folder. For tests, after the engine's own reset.</summary>
    internal static void Reset()
    {
        UIRoot.ResetInstance();
        WidgetPackage.Reset();
        WidgetFactory.Reset();
        StringTable.Clear();
        WidgetSettings.Reset();
        ImageLoader.ExternalRoot = AppContext.BaseDirectory;
    }
}
