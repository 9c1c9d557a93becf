namespace Kolvex.Core;

/// <summary>A view that is called once per frame while it is the widget back end's current view.</summary>
public interface IUIUpdate
{
    /// <summary>Runs once per frame while the view is current.</summary>
    void OnUpdate();
}
