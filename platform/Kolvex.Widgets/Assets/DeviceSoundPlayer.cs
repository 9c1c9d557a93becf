namespace Kolvex.Widgets;

/// <summary>
/// The toolkit's default sound player: each UI sound plays once, in 2D, on the engine's audio device in use
/// (<see cref="Engine.Application.Audio"/>), so it is heard in the window and recorded by the null device.
/// </summary>
public sealed class DeviceSoundPlayer : IUISoundPlayer
{
    public void Play(UIAudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Engine.Application.Audio.StartVoice(clip.NativeClip, looped: false, Math.Max(0, volume), pan: 0);
    }
}
