using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>
/// A toolkit sound: an engine audio clip with a reference count that its holders keep and a destroy method that
/// decides what <see cref="RefCountedAsset{T}.Dispose"/> does to the clip. With <see cref="Widgets.DestroyMethod.Destroy"/> too the
/// clip goes to the <see cref="RefCountedAsset{T}.Unloader"/>.
/// </summary>
public sealed class UIAudioClip : RefCountedAsset<AudioClip>
{
    /// <summary>Wraps <paramref name="clip"/>; the count starts at 0.</summary>
    public UIAudioClip(AudioClip clip, DestroyMethod destroyMethod = DestroyMethod.Destroy)
        : base(clip, destroyMethod)
    {
    }

    public AudioClip NativeClip => Native;

    public override string ToString() => $"UIAudioClip of '{NativeClip.Name}' ({RefCount} holders)";

    // Engine clips hold only bytes, so giving the clip back to whoever loaded it is all that destroying means.
    private protected override void Destroy(AudioClip native) => Unloader?.Invoke(native);
}
