namespace Kolvex.Core;

/// <summary>
/// The pending destructions of closed views that a UI back end keeps for reuse, in the order they were added; at most
/// one per view name, as the back ends cancel it whenever the kept view is taken again.
/// </summary>
/// <param name="kept">The back end's table of kept views, by name; read, never changed here.</param>
/// <param name="destroy">Destroys a kept view; it takes the view out of <paramref name="kept"/>.</param>
/// <param name="notKept">Told the name of a due entry whose view is not kept; the entry stays. Null to say nothing.</param>
internal sealed class DelayedDestructions<TEntry, TView>(IReadOnlyDictionary<string, TView> kept, Action<TView> destroy, Action<string>? notKept = null)
    where TEntry : struct, IDelayedDestruction
{
    private readonly List<TEntry> _entries = [];

    /// <summary>Destructions scheduled and not yet done.</summary>
    public int Count => _entries.Count;

    /// <summary>Schedules the destruction of the view kept under <paramref name="viewName"/> after <paramref name="delayTime"/> seconds of scaled time.</summary>
    public void Add(float delayTime, string viewName) => _entries.Add(new TEntry { DelayTime = delayTime, viewName = viewName });

    /// <summary>Cancels the newest pending destruction of <paramref name="viewName"/>, if any.</summary>
    public void CancelNewest(string viewName)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_entries[i].viewName, viewName, StringComparison.Ordinal))
            {
                _entries.RemoveAt(i);
                return;
            }
        }
    }

    public void Clear() => _entries.Clear();

    /// <summary>
    /// Adds <paramref name="deltaTime"/> to every entry, first to last, and destroys each kept view whose entry is due.
    /// A due entry whose view is not kept stays and is looked at again next frame.
    /// </summary>
    public void Advance(float deltaTime)
    {
        // The length is read on every step: a destroy hook may add or cancel entries.
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            entry.Timer += deltaTime;
            _entries[i] = entry;
            if (entry.Timer < entry.DelayTime)
            {
                continue;
            }

            if (kept.TryGetValue(entry.viewName, out var view))
            {
                // Removed before the destroy hook runs; the entry that moves into this place is looked at next frame.
                _entries.RemoveAt(i);
                destroy(view);
            }
            else
            {
                notKept?.Invoke(entry.viewName);
            }
        }
    }
}
