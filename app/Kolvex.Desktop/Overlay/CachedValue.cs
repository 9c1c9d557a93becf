namespace Kolvex.Desktop.Overlay;

/// <summary>A value made from a key, made again only when the key changes, so a frame that shows the same thing allocates nothing.</summary>
internal sealed class CachedValue<TKey, TValue>(Func<TKey, TValue> make)
{
    private bool _made;
    private TKey _key = default!;
    private TValue _value = default!;

    public TValue For(TKey key)
    {
        if (!_made || !EqualityComparer<TKey>.Default.Equals(key, _key))
        {
            _value = make(key);
            _key = key;
            _made = true;
        }

        return _value;
    }
}
