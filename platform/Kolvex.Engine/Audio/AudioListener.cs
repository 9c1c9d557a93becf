namespace Kolvex.Engine;

/// <summary>The ears of the scene: 3D sources are heard from this object's position and facing (+x is right).</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The listener that hears now: the most recently enabled one that is active, or null.</summary>
    public static AudioListener? Current => AudioMixing.CurrentListener;

    protected internal override void OnEnabled() => AudioMixing.AddListener(this);

    protected internal override void OnDisabled() => AudioMixing.RemoveListener(this);

    protected internal override void OnDestroyed() => AudioMixing.RemoveListener(this);
}
