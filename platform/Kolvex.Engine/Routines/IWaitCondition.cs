namespace Kolvex.Engine;

/// <summary>A value a routine can yield: the routine resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}
