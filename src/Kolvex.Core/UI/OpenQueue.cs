namespace Kolvex.Core;

/// <summary>
/// A UI back end's pending open requests, first in first out, handled one at a time: a request whose view is kept
/// closed reopens that view, any other goes to the back end to load.
/// </summary>
/// <param name="nameOf">The view name of a request.</param>
/// <param name="kept">The back end's table of kept views, by name; a reopened view is taken out of it.</param>
/// <param name="cancelDestruction">Cancels the newest pending destruction of a view name.</param>
/// <param name="reopen">Opens a kept view for a request.</param>
/// <param name="load">Makes and opens the view of a request that found none kept.</param>
internal sealed class OpenQueue<TCommand, TView>(
    Func<TCommand, string> nameOf,
    Dictionary<string, TView> kept,
    Action<string> cancelDestruction,
    Action<TView, TCommand> reopen,
    Action<TCommand> load)
{
    private readonly Queue<TCommand> _commands = new();

    /// <summary>Requests waiting.</summary>
    public int Count => _commands.Count;

    public void Enqueue(TCommand command) => _commands.Enqueue(command);

    /// <summary>Drops every waiting request.</summary>
    public void Clear() => _commands.Clear();

    /// <summary>Handles the oldest request, if any.</summary>
    public void HandleOldest()
    {
        if (!_commands.TryDequeue(out var command))
        {
            return;
        }

        var viewName = nameOf(command);
        if (kept.Remove(viewName, out var view))
        {
            cancelDestruction(viewName);
            reopen(view, command);
            return;
        }

        load(command);
    }
}
