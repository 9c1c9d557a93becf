namespace Kolvex;

/// <summary>
/// An item type of <see cref="PoolUtil{T}"/> that carries its own record of being out, so the pool keeps no map of
/// items handed out. Only for types whose equality is reference equality: the mark counts this very object.
/// </summary>
internal interface IPoolMarked
{
    /// <summary>The pool's mark on this item; only the pool reads or writes it.</summary>
    ref PoolMark PoolMark { get; }
}
