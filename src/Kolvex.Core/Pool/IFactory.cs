namespace Kolvex;

/// <summary>Makes new items of one type.</summary>
public interface IFactory
{
    /// <summary>A new item.</summary>
    object CreateNew();
}
