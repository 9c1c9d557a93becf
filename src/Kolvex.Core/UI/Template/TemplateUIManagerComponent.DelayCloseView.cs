namespace Kolvex.Core;

public partial class TemplateUIManagerComponent
{
    /// <summary>A pending destruction of a closed view.</summary>
    /// <param name="DelayTime">Seconds of scaled time from the close to the destruction.</param>
    /// <param name="Timer">Seconds of scaled time elapsed since the close.</param>
    /// <param name="viewName">The view's name.</param>
#pragma warning disable IDE1006 // the field name is the system's own
    public record struct DelayCloseView(float DelayTime, float Timer, string viewName) : IDelayedDestruction;
#pragma warning restore IDE1006
}
