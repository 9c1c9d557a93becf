namespace Kolvex.Core;

/// <summary>Marker of the framework's components.</summary>
public interface IFrameworkComponent
{
}
