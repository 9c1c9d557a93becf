namespace Kolvex;

/// <summary>Registers any number of handlers, also several per name, and removes them all on <see cref="Dispose"/>.</summary>
public sealed class MethodMessageRegisterForeach : IDisposable
{
    private List<MsgRecord>? _allEvents = [];

    /// <summary>Registers <paramref name="callBack"/> for <paramref name="msgName"/> and records it.</summary>
    public void Register(string msgName, Action<object?> callBack)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        var events = _allEvents ?? throw new ObjectDisposedException(nameof(MethodMessageRegisterForeach));
        MessageDispatcher.Register(msgName, callBack);
        var record = PoolUtil<MsgRecord>.Get() ?? throw new InvalidOperationException("no factory makes MsgRecord");
        record.Name = msgName;
        record.CallBack = callBack;
        events.Add(record);
    }

    /// <summary>Unregisters the newest registration of <paramref name="callBack"/> under <paramref name="msgName"/> made through this set.</summary>
    public void UnRegister(string msgName, Action<object?> callBack)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        if (_allEvents is null)
        {
            return;
        }

        for (var i = _allEvents.Count - 1; i >= 0; i--)
        {
            var record = _allEvents[i];
            if (string.Equals(record.Name, msgName, StringComparison.Ordinal) && Equals(record.CallBack, callBack))
            {
                Remove(i);
                return;
            }
        }
    }

    /// <summary>Unregisters every registration under <paramref name="msgName"/> made through this set, newest first.</summary>
    public void UnRegisterAll(string msgName)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        if (_allEvents is null)
        {
            return;
        }

        for (var i = _allEvents.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_allEvents[i].Name, msgName, StringComparison.Ordinal))
            {
                Remove(i);
            }
        }
    }

    /// <summary>Unregisters every registration of the set, oldest first, and clears the shared record pool; the set is not used afterwards.</summary>
    public void Dispose()
    {
        if (_allEvents is null)
        {
            return;
        }

        foreach (var record in _allEvents)
        {
            MessageDispatcher.UnRegister(record.Name, record.CallBack);
        }

        PoolUtil<MsgRecord>.ClearPool();
        _allEvents.Clear();
        _allEvents = null;
    }

    private void Remove(int index)
    {
        var record = _allEvents![index];
        MessageDispatcher.UnRegister(record.Name, record.CallBack);
        _allEvents.RemoveAt(index);
        PoolUtil<MsgRecord>.Cache(record);
    }

    /// <summary>One registration: a message name and its handler. Pooled; a record handed out keeps what it held before.</summary>
    public sealed class MsgRecord : IPoolableObject, IPoolMarked
    {
        public string Name = string.Empty;

        public Action<object?>? CallBack;

        private PoolMark _poolMark;

        ref PoolMark IPoolMarked.PoolMark => ref _poolMark;
    }

    /// <summary>Makes new empty records for the record pool.</summary>
    [Factory(true)]
    public sealed class MsgRecordFactory : BaseFactory<MsgRecord>
    {
        public override object CreateNew() => new MsgRecord();
    }
}
