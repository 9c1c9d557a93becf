namespace Kolvex.Widgets;

/// <summary>
/// A sound player that plays nothing and only keeps what it was asked to play, so a test can see which sound a click
/// would have made.
/// </summary>
public sealed class SilentSoundPlayer : IUISoundPlayer
{
    private readonly List<(UIAudioClip Clip, float Volume)> _played = [];

    /// <summary>The sounds asked for so far, oldest first (at most the last 64).</summary>
    public IReadOnlyList<(UIAudioClip Clip, float Volume)> Played => _played;

    public void Play(UIAudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_played.Count == 64)
        {
            _played.RemoveAt(0);
        }

        _played.Add((clip, volume));
    }
}
