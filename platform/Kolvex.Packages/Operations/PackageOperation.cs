namespace Kolvex.Packages;

/// <summary>
/// Base of every operation and handle of the package system. Its end, its callbacks and awaited continuations all
/// come on the main thread. A routine can yield it; <c>await</c> resumes in the frame it ends.
/// </summary>
public abstract class PackageOperation : IWaitCondition
{
    private Action<PackageOperation>? _completed;
    private List<Action>? _continuations;

    public OperationStatus Status { get; private set; }

    /// <summary>Error text of a failed operation; empty otherwise.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress { get; protected set; }

    public bool IsDone => Status is OperationStatus.Succeeded or OperationStatus.Failed;

    bool IWaitCondition.KeepWaiting => !IsDone;

    /// <summary>Called once when the operation ends; a handler added after the end is called at once.</summary>
    public event Action<PackageOperation>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            if (IsDone)
            {
                value(this);
                return;
            }

            _completed += value;
        }

        remove => _completed -= value;
    }

    public OperationAwaiter GetAwaiter() => new(this);

    internal void AddContinuation(Action continuation)
    {
        if (IsDone)
        {
            continuation();
            return;
        }

        (_continuations ??= []).Add(continuation);
    }

    internal void Start()
    {
        if (Status == OperationStatus.None)
        {
            Status = OperationStatus.Processing;
        }
    }

    /// <summary>Stepped once per frame on the main thread while processing.</summary>
    internal virtual void Update()
    {
    }

    internal void Succeed() => Finish(OperationStatus.Succeeded, string.Empty);

    internal void Fail(string error) => Finish(OperationStatus.Failed, string.IsNullOrEmpty(error) ? "unknown error" : error);

    private void Finish(OperationStatus status, string error)
    {
        if (IsDone)
        {
            return;
        }

        Status = status;
        Error = error;
        Progress = 1f;
        OnEnded();
        var completed = _completed;
        _completed = null;
        var continuations = _continuations;
        _continuations = null;
        if (completed is not null)
        {
            foreach (var handler in completed.GetInvocationList())
            {
                try
                {
                    ((Action<PackageOperation>)handler)(this);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"completion callback of {this}");
                }
            }
        }

        if (continuations is not null)
        {
            foreach (var continuation in continuations)
            {
                continuation();
            }
        }
    }

    /// <summary>Runs inside the end, before callbacks, to settle derived state.</summary>
    private protected virtual void OnEnded()
    {
    }
}
