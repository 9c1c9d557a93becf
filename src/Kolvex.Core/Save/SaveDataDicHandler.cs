using System.Globalization;

namespace GamePlay.Save;

/// <summary>A save handler of records by key, each stored under <c>_key_data</c> + the text of its key. The concrete class loads the keys it knows.</summary>
public abstract class SaveDataDicHandler<TKey, T> : SaveDataHandler<T>
    where TKey : notnull
{
    protected Dictionary<TKey, T> _dataDic;

    protected SaveDataDicHandler()
    {
        _dataDic = [];
    }

    /// <summary>The records by key.</summary>
    public Dictionary<TKey, T> DataDic => _dataDic;

    /// <summary>The record held for <paramref name="key"/>, or null.</summary>
    public T? GetData(TKey key) => _dataDic.TryGetValue(key, out var data) ? data : default;

    /// <summary>Stores the record held for <paramref name="key"/>; nothing when none is held.</summary>
    public void Save(TKey key)
    {
        if (_dataDic.TryGetValue(key, out var data))
        {
            base.Save(SaveFileKey(key), data);
        }
    }

    /// <summary>Stores <paramref name="data"/> under <paramref name="key"/> without changing <see cref="DataDic"/>.</summary>
    public void Save(TKey key, T data) => base.Save(SaveFileKey(key), data);

    /// <summary>Stored entries are never removed; kept for handlers that call it.</summary>
    public void Delete()
    {
    }

    /// <summary>The handler key of the record of <paramref name="key"/>: <c>_key_data</c> + its invariant text.</summary>
    protected string SaveFileKey(TKey? key) => _key_data + (key is null ? string.Empty : Convert.ToString(key, CultureInfo.InvariantCulture));

    /// <summary>The record stored for <paramref name="key"/>, or a new default record; <see cref="DataDic"/> is not changed.</summary>
    protected T Load(TKey key, Action<T>? createAction = null) => base.Load(SaveFileKey(key), createAction);

    protected override void OnSave()
    {
        foreach (var (key, data) in _dataDic.ToArray())
        {
            base.Save(SaveFileKey(key), data);
        }
    }
}
