using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// The button sounds of the widget back end: turns audio asset addresses into the toolkit's click sounds, sets its
/// default button sound and the volume of its UI sounds. Clips come from <c>GameManager.AudioManager</c>, which can load
/// them only once its <c>Init</c> ran: a default sound asked for before that is set as soon as it has. Main thread only.
/// </summary>
public partial class UIBtnHandler
{
    private readonly Settings _settings;
    private AudioComponent? _waitingOn;
    private string? _pendingDefault;

    /// <summary>Keeps <paramref name="settings"/> (the object itself) and sets the default button sound from it.</summary>
    public UIBtnHandler(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        SetDefaultBtnClickSound();
    }

    /// <summary>The handler of the widget back end; null while the UI manager is not the widget back end or before its <c>Init</c>.</summary>
    public static UIBtnHandler? inst => (GameManager.UIManager as WidgetUIManagerComponent)?.UIBtnHandler;

    /// <summary>Sets the default button sound from <see cref="Settings.DefaultBtnClickSoundPath"/>.</summary>
    public void SetDefaultBtnClickSound() => SetDefaultBtnClickSound(_settings.DefaultBtnClickSoundPath);

    /// <summary>
    /// Makes the clip at <paramref name="defaultBtnClickSoundPath"/> the toolkit's default button sound, which buttons made
    /// from then on take; an empty address or a missing clip keeps the current default. Before the audio component's
    /// <c>Init</c> the address is kept and set once it has run (a later call replaces it).
    /// </summary>
    public void SetDefaultBtnClickSound(string defaultBtnClickSoundPath)
    {
        if (string.IsNullOrEmpty(defaultBtnClickSoundPath))
        {
            return;
        }

        if (GameManager.AudioManager is not { } audio)
        {
            KolvexLogger.Error(GameManager.NotPublishedMessage("audio manager", $"the default button sound '{defaultBtnClickSoundPath}' is not set"));
            return;
        }

        if (!audio.IsInit)
        {
            WaitForAudio(audio, defaultBtnClickSoundPath);
            return;
        }

        StopWaiting();
        if (GetBtnClickSound(defaultBtnClickSoundPath) is { } clip)
        {
            WidgetSettings.DefaultButtonSound = clip;
        }
    }

    /// <summary>
    /// A new toolkit clip around the engine clip at <paramref name="btnClickSoundPath"/>, which disposing it leaves to the
    /// audio component; null for an empty address, a missing clip or before the audio component's <c>Init</c>.
    /// </summary>
    public UIAudioClip? GetBtnClickSound(string btnClickSoundPath)
    {
        if (string.IsNullOrEmpty(btnClickSoundPath))
        {
            return null;
        }

        var clip = GameManager.AudioManager?.GetAudioClip(btnClickSoundPath);
        return clip is null ? null : new UIAudioClip(clip, DestroyMethod.None);
    }

    /// <summary>Sets the volume of the toolkit's UI sounds (0 to 1) when it has a default button sound; otherwise nothing.</summary>
    public void SetSoundVolume(float volume)
    {
        if (WidgetSettings.DefaultButtonSound is not null)
        {
            WidgetSettings.SoundVolume = volume;
        }
    }

    /// <summary>Drops a default sound still waiting for the audio component; the sounds already set stay.</summary>
    public void Dispose() => StopWaiting();

    private void WaitForAudio(AudioComponent audio, string path)
    {
        if (_waitingOn != audio)
        {
            StopWaiting();
            _waitingOn = audio;
            audio.Initialised += OnAudioInitialised;
        }

        _pendingDefault = path;
    }

    private void StopWaiting()
    {
        if (_waitingOn is { } audio)
        {
            audio.Initialised -= OnAudioInitialised;
        }

        _waitingOn = null;
        _pendingDefault = null;
    }

    private void OnAudioInitialised()
    {
        var path = _pendingDefault;
        StopWaiting();
        if (path is not null)
        {
            SetDefaultBtnClickSound(path);
        }
    }
}
