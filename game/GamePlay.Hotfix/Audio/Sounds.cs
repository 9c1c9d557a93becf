using Kolvex.Core;

namespace GamePlay.Audio;

/// <summary>The sample game's sounds, by their names in the audio settings.</summary>
public static class Sounds
{
    public const string Theme = "theme";
    public const string Click = "click";
    public const string Pop = "pop";

    /// <summary>Plays a UI sound by name; nothing before the audio settings have loaded.</summary>
    public static void PlayUI(string name)
    {
        if (GameManager.AudioManager is { IsLoaded: true } audio && audio.GetAudioAssetURL(name) is { } url)
        {
            audio.PlayUISFX(url);
        }
    }
}
