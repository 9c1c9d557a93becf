using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>
/// A toolkit sound: an engine audio clip with a reference count that its holders keep and a destroy method that
/// decides what <see cref="Dispose"/> does to the clip.
/// </summary>
public sealed class UIAudioClip
{
    /// <summary>Wraps <paramref name="clip"/>; the count starts at 0.</summary>
    public UIAudioClip(AudioClip clip, DestroyMethod destroyMethod = DestroyMethod.Destroy)
    {
        ArgumentNullException.ThrowIfNull(clip);
        NativeClip = clip;
        DestroyMethod = destroyMethod;
    }

    public AudioClip NativeClip { get; }

    public int RefCount { get; private set; }

    /// <summary>What <see cref="Dispose"/> does to the engine clip; default <see cref="Widgets.DestroyMethod.Destroy"/>.</summary>
    public DestroyMethod DestroyMethod { get; set; }

    /// <summary>
    /// Called by <see cref="Dispose"/> for <see cref="Widgets.DestroyMethod.Destroy"/> and <see cref="Widgets.DestroyMethod.Unload"/>:
    /// engine clips hold only bytes, so giving the clip back to whoever loaded it is all that destroying means.
    /// </summary>
    public Action<AudioClip>? Unloader { get; set; }

    public bool IsDisposed { get; private set; }

    public void AddRef() => RefCount++;

    /// <summary>Counts one holder less; the count stays at 0 when it is 0.</summary>
    public void ReleaseRef()
    {
        if (RefCount > 0)
        {
            RefCount--;
        }
    }

    /// <summary>Disposes the wrapper; with a destroy method other than none the unloader gets the clip. A second call does nothing.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (DestroyMethod != DestroyMethod.None)
        {
            Unloader?.Invoke(NativeClip);
        }
    }

    public override string ToString() => $"UIAudioClip of '{NativeClip.Name}' ({RefCount} holders)";
}
