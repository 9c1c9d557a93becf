using Kolvex.Engine;

namespace Kolvex.Desktop.Overlay;

/// <summary>The last lines of the engine log, kept as they are written on any thread.</summary>
internal sealed class LogTail : IDisposable
{
    private readonly Queue<string> _lines = new();
    private readonly int _capacity;
    private string[] _snapshot = [];

    public LogTail(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _capacity = capacity;
        Log.Written += OnWritten;
    }

    /// <summary>The kept lines, oldest first: a copy made when a line arrives, so reading it each frame allocates nothing. Shared: do not change it.</summary>
    public string[] Lines => Volatile.Read(ref _snapshot);

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogEntry entry)
    {
        // Only the first line of a multi-line entry (an exception's stack) fits the overlay.
        var text = entry.Message;
        var newline = text.IndexOf('\n', StringComparison.Ordinal);
        if (newline >= 0)
        {
            text = text[..newline].TrimEnd('\r');
        }

        var line = entry.Level switch
        {
            LogLevel.Error => "[error] " + text,
            LogLevel.Warning => "[warning] " + text,
            _ => text,
        };
        lock (_lines)
        {
            _lines.Enqueue(line);
            while (_lines.Count > _capacity)
            {
                _lines.Dequeue();
            }

            Volatile.Write(ref _snapshot, [.. _lines]);
        }
    }
}
