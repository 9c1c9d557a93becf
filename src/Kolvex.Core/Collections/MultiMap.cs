namespace Kolvex;

/// <summary>A map from a key to a list of values; a key keeps its list, even empty, until it is removed.</summary>
public class MultiMap<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, List<TValue>> _dic = [];

    /// <summary>Number of keys, not of values.</summary>
    public int Count => _dic.Count;

    /// <summary>Appends <paramref name="value"/> to the key's list.</summary>
    public void Add(TKey key, TValue value) => DictionaryUtil.Add(_dic, key, value);

    /// <summary>Removes the first value equal to <paramref name="value"/>; the key stays.</summary>
    public void Remove(TKey key, TValue value) => DictionaryUtil.Remove(_dic, key, value);

    /// <summary>Removes the key with its whole list.</summary>
    public void Remove(TKey key) => _dic.Remove(key);

    /// <summary>The first entry in the map's order.</summary>
    /// <exception cref="InvalidOperationException">The map is empty.</exception>
    public KeyValuePair<TKey, List<TValue>> First()
    {
        foreach (var entry in _dic)
        {
            return entry;
        }

        throw new InvalidOperationException("MultiMap.First: the map holds no key");
    }

    /// <summary>True when the key's list holds a value equal to <paramref name="value"/>.</summary>
    public bool Contains(TKey key, TValue value) => DictionaryUtil.Contains(_dic, key, value);

    /// <summary>True when the key is present, whatever its list holds.</summary>
    public bool ContainKey(TKey key) => _dic.ContainsKey(key);

    /// <summary>Removes every key.</summary>
    public void Clear() => _dic.Clear();

    /// <summary>A copy of the key's values in order, or null when the key is absent.</summary>
    public TValue[]? GetAll(TKey key) => _dic.TryGetValue(key, out var list) ? list.ToArray() : null;
}
