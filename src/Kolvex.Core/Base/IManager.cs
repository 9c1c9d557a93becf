namespace Kolvex.Core;

/// <summary>Marker offered to game code for its managers.</summary>
public interface IManager
{
}
