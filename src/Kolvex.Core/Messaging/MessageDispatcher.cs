namespace Kolvex;

/// <summary>
/// Process-wide messages by name: handlers run synchronously in registration order. Main thread only.
/// </summary>
public class MessageDispatcher
{
    // Each name's list is an array replaced on every change (copy on write), so a send walks the
    // array it read at its start: changes made by running handlers reach only later sends, and a
    // send allocates nothing.
    private static readonly Dictionary<string, Action<object?>[]> _registeredMessages = new(StringComparer.Ordinal);

    /// <summary>Appends <paramref name="callBack"/> to the handlers of <paramref name="msgName"/> (again if already there); a null handler adds nothing.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="msgName"/> is null.</exception>
    public static void Register(string msgName, Action<object?>? callBack)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        if (callBack is null)
        {
            return;
        }

        if (!_registeredMessages.TryGetValue(msgName, out var handlers))
        {
            _registeredMessages.Add(msgName, [callBack]);
            return;
        }

        var grown = new Action<object?>[handlers.Length + 1];
        handlers.CopyTo(grown, 0);
        grown[^1] = callBack;
        _registeredMessages[msgName] = grown;
    }

    /// <summary>Removes the last occurrence of <paramref name="callBack"/> from the handlers of <paramref name="msgName"/>; the others keep their order.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="msgName"/> is null.</exception>
    public static void UnRegister(string msgName, Action<object?>? callBack)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        if (callBack is null || !_registeredMessages.TryGetValue(msgName, out var handlers))
        {
            return;
        }

        var index = Array.LastIndexOf(handlers, callBack);
        if (index < 0)
        {
            return;
        }

        var shrunk = new Action<object?>[handlers.Length - 1];
        Array.Copy(handlers, 0, shrunk, 0, index);
        Array.Copy(handlers, index + 1, shrunk, index, handlers.Length - index - 1);
        _registeredMessages[msgName] = shrunk;
    }

    /// <summary>Forgets <paramref name="msgName"/> and all its handlers.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="msgName"/> is null.</exception>
    public static void UnRegisterAll(string msgName)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        _registeredMessages.Remove(msgName);
    }

    /// <summary>Calls the handlers of <paramref name="msgName"/> in order with <paramref name="msg"/>, as they stood when the send began; an error in a handler ends the send and reaches the caller.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="msgName"/> is null.</exception>
    public static void Send(string msgName, object? msg)
    {
        ArgumentNullException.ThrowIfNull(msgName);
        if (!_registeredMessages.TryGetValue(msgName, out var handlers))
        {
            return;
        }

        foreach (var handler in handlers)
        {
            handler(msg);
        }
    }

    /// <summary>Forgets every name.</summary>
    public static void Dispose() => _registeredMessages.Clear();

    /// <summary>Number of handlers registered under <paramref name="msgName"/>.</summary>
    internal static int HandlerCount(string msgName) =>
        _registeredMessages.TryGetValue(msgName, out var handlers) ? handlers.Length : 0;
}
