namespace GamePlay.Save;

/// <summary>A save handler of one record, stored under the handler key <c>_key_data</c>.</summary>
public abstract class SaveDataSingleHandler<T> : SaveDataHandler<T>
{
    protected T _data = default!;

    protected SaveDataSingleHandler()
    {
    }

    /// <summary>The record; the default record until loaded.</summary>
    public T Data => _data;

    /// <summary>Stored entries are never removed; kept for handlers that call it.</summary>
    public void Delete()
    {
    }

    protected override void OnLoad() => _data = Load(_key_data);

    protected override void OnSave() => Save(_key_data, _data);
}
