namespace Kolvex;

/// <summary>How many times an item is out of its pool, valid only while the pool's generation is <see cref="Generation"/>.</summary>
internal struct PoolMark
{
    /// <summary>The pool generation the count belongs to; a cleared pool starts a new one, which makes older marks read as not out.</summary>
    public int Generation;

    /// <summary>Times the item was handed out and not given back.</summary>
    public int Out;
}
