using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>Toolkit-wide settings: the default button sound, the UI sound volume and who plays sounds.</summary>
public static class WidgetSettings
{
    private static float _soundVolume = 1;

    /// <summary>The sound new buttons take as their click sound; none by default.</summary>
    public static UIAudioClip? DefaultButtonSound { get; set; }

    /// <summary>The click volume new buttons take, 0 to 1. Default 1.</summary>
    public static float DefaultButtonSoundVolume { get; set; } = 1;

    /// <summary>Volume of every UI sound, 0 to 1, multiplied with each button's own volume. Default 1.</summary>
    public static float SoundVolume
    {
        get => _soundVolume;
        set => _soundVolume = Math.Clamp(value, 0, 1);
    }

    /// <summary>Plays the UI sounds; default a <see cref="DeviceSoundPlayer"/>, which plays them on the engine's audio device.</summary>
    public static IUISoundPlayer SoundPlayer { get; set; } = new DeviceSoundPlayer();

    internal static void PlaySound(UIAudioClip clip, float volume)
    {
        var scaled = Math.Clamp(volume, 0, 1) * _soundVolume;
        if (scaled <= 0)
        {
            return;
        }

        try
        {
            SoundPlayer.Play(clip, scaled);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"playing UI sound {clip}");
        }
    }

    internal static void Reset()
    {
        DefaultButtonSound = null;
        DefaultButtonSoundVolume = 1;
        _soundVolume = 1;
        SoundPlayer = new DeviceSoundPlayer();
    }
}
