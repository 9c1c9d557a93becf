using Kolvex.Engine;

namespace Kolvex;

/// <summary>Registers one handler per message name and removes them all on <see cref="Dispose"/>.</summary>
public sealed class ClassMessageRegister : IDisposable
{
    private Dictionary<string, Action<object?>>? _allEvents = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="callBack"/> for <paramref name="msgName"/> and records it.</summary>
    /// <exception cref="ArgumentException">The set already holds <paramref name="msgName"/>; nothing is registered.</exception>
    public void Register(string msgName, Action<object?> callBack)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        var events = _allEvents ?? throw new ObjectDisposedException(nameof(ClassMessageRegister));

        // Refuse a duplicate before the dispatcher sees the handler, so a refused one is left nowhere.
        if (events.ContainsKey(msgName))
        {
            throw new ArgumentException($"message '{msgName}' is already registered in this set", nameof(msgName));
        }

        MessageDispatcher.Register(msgName, callBack);
        events.Add(msgName, callBack);
    }

    /// <summary>Unregisters the handler this set holds for <paramref name="msgName"/>; handlers registered elsewhere stay.</summary>
    public void UnRegister(string msgName)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        if (_allEvents is null || !_allEvents.Remove(msgName, out var callBack))
        {
            return;
        }

        Log.Info("删除 " + msgName + " 事件的所有侦听者");
        MessageDispatcher.UnRegister(msgName, callBack);
    }

    /// <summary>Unregisters every handler of the set; the set is not used afterwards.</summary>
    public void Dispose()
    {
        if (_allEvents is null)
        {
            return;
        }

        foreach (var (name, callBack) in _allEvents)
        {
            MessageDispatcher.UnRegister(name, callBack);
        }

        _allEvents.Clear();
        _allEvents = null;
    }
}
