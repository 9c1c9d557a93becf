namespace GamePlay.Services;

/// <summary>
/// A section of the services page: a title, a row of buttons and a status line the section updates. Made anew each
/// time the page opens; <see cref="Update"/> runs once a frame while it is shown. Main thread only: a callback that
/// arrives on another thread stores what it saw and the section shows it in its next update.
/// </summary>
public abstract class ServiceSection
{
    private const int TrailLength = 4;

    private readonly List<string> _trail = [];
    private string _status = string.Empty;

    /// <summary>The section's title.</summary>
    public abstract string Title { get; }

    /// <summary>The section's buttons, left to right.</summary>
    public abstract IReadOnlyList<ServiceButton> Buttons { get; }

    /// <summary>The status line as shown; empty until the section sets one.</summary>
    public string Status => _status;

    /// <summary>Raised when the status line changes.</summary>
    internal event Action? StatusChanged;

    /// <summary>Runs once a frame while the page shows the section.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Runs when the page closes.</summary>
    public virtual void Close()
    {
    }

    /// <summary>Replaces the status line.</summary>
    protected void SetStatus(string text)
    {
        _trail.Clear();
        Show(text ?? string.Empty);
    }

    /// <summary>Adds a line to the status trail, which keeps the last few lines, the newest last.</summary>
    protected void AddTrail(string line)
    {
        _trail.Add(line ?? string.Empty);
        if (_trail.Count > TrailLength)
        {
            _trail.RemoveAt(0);
        }

        Show(string.Join('\n', _trail));
    }

    private void Show(string text)
    {
        if (string.Equals(_status, text, StringComparison.Ordinal))
        {
            return;
        }

        _status = text;
        StatusChanged?.Invoke();
    }
}
