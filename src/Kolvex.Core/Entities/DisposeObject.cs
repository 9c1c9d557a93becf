namespace Kolvex.Core;

/// <summary>Base of the framework's disposable plain objects; <see cref="Dispose"/> does nothing here.</summary>
#pragma warning disable CA1063 // no unmanaged state and no finaliser: Dispose is the one virtual hook
public abstract class DisposeObject : IDisposable
{
    protected DisposeObject()
    {
    }

    /// <summary>Frees what the object holds; empty here.</summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);
}
#pragma warning restore CA1063
