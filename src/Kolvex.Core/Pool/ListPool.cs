namespace Kolvex;

/// <summary>Reuses lists of <typeparamref name="T"/>: the most recently kept list is handed out first.</summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> m_stack = new();

    /// <summary>A kept list (empty), else a new one with room for <paramref name="capacity"/> items (default 10).</summary>
    public static List<T> Get(int capacity = 10) => m_stack.Count > 0 ? m_stack.Pop() : new List<T>(capacity);

    /// <summary>Clears the list and keeps it for a later <see cref="Get"/>.</summary>
    public static void Add(List<T> _List)
    {
        ArgumentNullException.ThrowIfNull(_List);
        _List.Clear();
        m_stack.Push(_List);
    }

    /// <summary>Forgets every kept list.</summary>
    public static void Destroy() => m_stack.Clear();
}
