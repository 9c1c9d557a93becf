using System.Runtime.CompilerServices;

namespace Kolvex.Packages;

/// <summary>Awaiter of a package operation: the continuation runs on the main thread in the frame the operation ends.</summary>
public readonly struct OperationAwaiter : ICriticalNotifyCompletion
{
    private readonly PackageOperation _operation;

    internal OperationAwaiter(PackageOperation operation)
    {
        _operation = operation;
    }

    public bool IsCompleted => _operation.IsDone;

    /// <summary>Throws <see cref="PackageException"/> with the operation's error text when it failed.</summary>
    public void GetResult()
    {
        if (!_operation.IsDone)
        {
            throw new InvalidOperationException($"{_operation} is still running");
        }

        if (_operation.Status == OperationStatus.Failed)
        {
            throw new PackageException(_operation.Error);
        }
    }

    public void OnCompleted(Action continuation) => _operation.AddContinuation(continuation);

    public void UnsafeOnCompleted(Action continuation) => _operation.AddContinuation(continuation);
}
