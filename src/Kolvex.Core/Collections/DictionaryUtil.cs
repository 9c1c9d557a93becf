namespace Kolvex;

/// <summary>Operations on maps and on maps of lists that report absence by a default value or false.</summary>
public static class DictionaryUtil
{
    /// <summary>The value stored under <paramref name="key"/>, or the default of <typeparamref name="TValue"/> when absent.</summary>
    public static TValue? Get<TKey, TValue>(Dictionary<TKey, TValue> dic, TKey key)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dic);
        return dic.TryGetValue(key, out var value) ? value : default;
    }

    /// <summary>Stores <paramref name="value"/> when <paramref name="key"/> is absent; false (old value kept) when present.</summary>
    public static bool TryAdd<TKey, TValue>(Dictionary<TKey, TValue> dic, TKey key, TValue value)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dic);
        return dic.TryAdd(key, value);
    }

    /// <summary>Stores <paramref name="value"/>; a present key is replaced only when <paramref name="replaceExist"/> is true.</summary>
    public static void Add<TKey, TValue>(Dictionary<TKey, TValue> dic, TKey key, TValue value, bool replaceExist)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (!dic.TryAdd(key, value) && replaceExist)
        {
            dic[key] = value;
        }
    }

    /// <summary>Appends <paramref name="value"/> to the list of <paramref name="key"/>, making the list when absent; duplicates are kept.</summary>
    public static void Add<TKey, TValue, TItem>(Dictionary<TKey, TValue> dic, TKey key, TItem value)
        where TKey : notnull
        where TValue : ICollection<TItem>, new()
    {
        ListOf(dic, key).Add(value);
    }

    /// <summary>Appends <paramref name="values"/> in order to the list of <paramref name="key"/>, making the list when absent (also for no values).</summary>
    public static void AddRange<TKey, TValue, TItem>(Dictionary<TKey, TValue> dic, TKey key, IEnumerable<TItem> values)
        where TKey : notnull
        where TValue : ICollection<TItem>, new()
    {
        ArgumentNullException.ThrowIfNull(values);
        var list = ListOf(dic, key);
        foreach (var value in values)
        {
            list.Add(value);
        }
    }

    /// <summary>Removes the first item equal to <paramref name="value"/> from the list of <paramref name="key"/>; the key stays.</summary>
    public static void Remove<TKey, TValue, TItem>(Dictionary<TKey, TValue> dic, TKey key, TItem value)
        where TKey : notnull
        where TValue : ICollection<TItem>
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (dic.TryGetValue(key, out var list))
        {
            list.Remove(value);
        }
    }

    /// <summary>True when the list of <paramref name="key"/> holds an item equal to <paramref name="value"/>.</summary>
    public static bool Contains<TKey, TValue, TItem>(Dictionary<TKey, TValue> dic, TKey key, TItem value)
        where TKey : notnull
        where TValue : ICollection<TItem>
    {
        ArgumentNullException.ThrowIfNull(dic);
        return dic.TryGetValue(key, out var list) && list.Contains(value);
    }

    private static TValue ListOf<TKey, TValue>(Dictionary<TKey, TValue> dic, TKey key)
        where TKey : notnull
        where TValue : new()
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (!dic.TryGetValue(key, out var list))
        {
            list = new TValue();
            dic.Add(key, list);
        }

        return list;
    }
}
