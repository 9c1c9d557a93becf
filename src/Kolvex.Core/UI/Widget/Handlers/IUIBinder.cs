namespace Kolvex.Core;

/// <summary>Registers the component classes of one UI package with the toolkit; each package of the game has one.</summary>
public interface IUIBinder
{
    /// <summary>Binds the package's component classes to their items.</summary>
    void BindAll();
}
