/*
 * Plays clips through raylib's process-wide audio device and tracks every playing voice by an
 * integer id. TryOpen creates the one open instance; StartVoice then makes either a sound alias or
 * a music stream, sets its gain and pan, and plays it. Update must be called regularly, because it
 * feeds the music streams and retires one-shot voices that have finished. Decoded sounds stay
 * cached across voices until Update trims them or Dispose frees everything.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Kolvex.Engine.Audio;
using Raylib_cs;

namespace Kolvex.Engine.Raylib;

/// <summary>
/// The sound card through raylib. A clip is decoded once into a sound; each one-shot voice is an alias of it, so the
/// same clip overlaps itself, and a looped voice is a music stream over a native copy of the clip's bytes.
/// One device per process; main thread only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// A trigger for trimming, not a hard cap: clips in use count too, and they stay however many
    /// there are.
    /// </summary>
    private const int MaxIdleClips = 64;

    /// <summary>
    /// The instance that owns raylib's device, or null. StartVoice and Dispose compare themselves
    /// with it to tell whether they are still open.
    /// </summary>
    private static RaylibAudioDevice? _open;

    /// <summary>
    /// Keyed by reference, so two clip objects with equal contents are decoded separately. Each
    /// value is the source whose samples the aliases share.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    /// <summary>
    /// Scratch list of Update, kept as a field to avoid an allocation per call; empty between
    /// calls.
    /// </summary>
    private readonly List<int> _ended = [];
    private int _nextVoice;

    private RaylibAudioDevice()
    {
    }

    public string Name => "raylib";

    /// <summary>Voices playing now.</summary>
    public int PlayingCount => _voices.Count;

    /// <summary>Opens the default sound device; false with the reason when there is none (no sound card, no ALSA device) or one is open already.</summary>
    public static bool TryOpen([NotNullWhen(true)] out RaylibAudioDevice? device, [NotNullWhen(false)] out string? reason)
    {
        device = null;
        if (_open is not null)
        {
            reason = "a raylib audio device is open already";
            return false;
        }

        // Without a sound card raylib warns on its own; the reason returned here says it once, in the engine's log.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrorSilencer.Install();
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // On failure _open stays null, so a later call may try again.
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            reason = "raylib found no sound device to open (no sound card, or ALSA has no default device)";
            return false;
        }

        _open = device = new RaylibAudioDevice();
        reason = null;
        return true;
    }

    public int StartVoice(AudioClip clip, bool looped, float gain, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // After Dispose, _open is null or another instance, so a closed device throws here before
        // any native call.
        ObjectDisposedException.ThrowIf(_open != this, this);
        var voice = looped ? StartMusic(clip) : StartSound(clip);
        // Ids start at 1 and skip 0: if the counter stands at -1 after wrapping round, the first
        // increment gives 0 and the second gives 1.
        var id = ++_nextVoice == 0 ? ++_nextVoice : _nextVoice;
        _voices.Add(id, voice);
        // Gain and pan are set before playback starts, so no audio is heard at the default
        // settings.
        Apply(voice, gain, pan);
        if (voice.IsMusic)
        {
            Raylib_cs.Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            Raylib_cs.Raylib.PlaySound(voice.Sound);
        }

        return id;
    }

    public void SetVoice(int voice, float gain, float pan)
    {
        // An id that has ended or was never given out is ignored, so callers may hold on to stale
        // ids.
        if (_voices.TryGetValue(voice, out var v))
        {
            Apply(v, gain, pan);
        }
    }

    public void StopVoice(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Unload(v);
        }
    }

    public bool IsVoicePlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float deltaTime)
    {
        // Looped voices are refilled here and end through StopVoice or Dispose; one-shot voices
        // that stopped by themselves are collected and removed after the loop, leaving the
        // dictionary unchanged while it is enumerated.
        foreach (var (id, voice) in _voices)
        {
            if (voice.IsMusic)
            {
                Raylib_cs.Raylib.UpdateMusicStream(voice.Music);
            }
            else if (!Raylib_cs.Raylib.IsSoundPlaying(voice.Sound))
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            StopVoice(id);
        }

        _ended.Clear();
        if (_sounds.Count > MaxIdleClips)
        {
            DropIdleClips();
        }
    }

    public void Dispose()
    {
        // Makes a second Dispose harmless and keeps an old instance from closing a device opened
        // after it.
        if (_open != this)
        {
            return;
        }

        // The order matters: aliases go before the sounds whose samples they share, and the device
        // closes last.
        foreach (var voice in _voices.Values)
        {
            Unload(voice);
        }

        _voices.Clear();
        foreach (var sound in _sounds.Values)
        {
            Raylib_cs.Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        _open = null;
    }

    // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    internal static float ToRaylibPan(float pan) => 0.5f - (Math.Clamp(float.IsNaN(pan) ? 0 : pan, -1, 1) * 0.5f);

    private static void Apply(Voice voice, float gain, float pan)
    {
        // NaN and negative gains become silence; there is no upper limit here.
        var volume = float.IsNaN(gain) ? 0 : Math.Max(0, gain);
        if (voice.IsMusic)
        {
            Raylib_cs.Raylib.SetMusicVolume(voice.Music, volume);
            Raylib_cs.Raylib.SetMusicPan(voice.Music, ToRaylibPan(pan));
        }
        else
        {
            Raylib_cs.Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib_cs.Raylib.SetSoundPan(voice.Sound, ToRaylibPan(pan));
        }
    }

    /// <summary>
    /// raylib picks its decoder by this extension.
    /// </summary>
    private static string FileType(AudioClip clip) => clip.Format == AudioFormat.Ogg ? ".ogg" : ".wav";

    private Voice StartSound(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(FileType(clip), clip.Data.ToArray());
            if (!Raylib_cs.Raylib.IsWaveValid(wave))
            {
                throw new FormatException($"raylib could not decode the audio clip '{clip.Name}' ({clip.Format})");
            }

            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            // The sound has its own copy of the samples, so the decoded wave can go at once.
            Raylib_cs.Raylib.UnloadWave(wave);
            if (!Raylib_cs.Raylib.IsSoundValid(sound))
            {
                throw new InvalidOperationException($"raylib could not make a sound of the audio clip '{clip.Name}'");
            }

            // Cached after both checks have passed, so a clip that failed is decoded afresh next
            // time.
            _sounds.Add(clip, sound);
        }

        // The alias shares the samples but has its own playback state, volume and pan. Zero bytes
        // marks the voice as not music.
        return new Voice(clip, Raylib_cs.Raylib.LoadSoundAlias(sound), default, 0, 0);
    }

    private static Voice StartMusic(AudioClip clip)
    {
        // raylib reads a memory stream while it plays, so the bytes live in native memory until the voice ends.
        var length = clip.Data.Length;
        var bytes = (byte*)NativeMemory.Alloc((nuint)length);
        clip.Data.Span.CopyTo(new Span<byte>(bytes, length));
        var fileType = Marshal.StringToCoTaskMemUTF8(FileType(clip));
        Music music;
        try
        {
            music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, bytes, length);
        }
        finally
        {
            Marshal.FreeCoTaskMem(fileType);
        }

        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            // No voice exists yet to own the buffer, so it is freed here before throwing.
            NativeMemory.Free(bytes);
            throw new FormatException($"raylib could not stream the audio clip '{clip.Name}' ({clip.Format})");
        }

        music.Looping = true;
        return new Voice(clip, default, music, (nint)bytes, length);
    }

    private static void Unload(Voice voice)
    {
        if (voice.IsMusic)
        {
            Raylib_cs.Raylib.StopMusicStream(voice.Music);
            Raylib_cs.Raylib.UnloadMusicStream(voice.Music);
            // Freed after the stream is unloaded, since the stream reads from this memory.
            NativeMemory.Free((void*)voice.Bytes);
        }
        else
        {
            Raylib_cs.Raylib.StopSound(voice.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    private void DropIdleClips()
    {
        // Clips with a live voice must stay, because unloading the source would free samples its
        // aliases still play.
        var inUse = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var voice in _voices.Values)
        {
            inUse.Add(voice.Clip);
        }

        // Iterates over a copy of the keys, as entries are removed inside the loop.
        foreach (var clip in _sounds.Keys.ToArray())
        {
            if (!inUse.Contains(clip))
            {
                Raylib_cs.Raylib.UnloadSound(_sounds[clip]);
                _sounds.Remove(clip);
            }
        }
    }

    private readonly record struct Voice(AudioClip Clip, Sound Sound, Music Music, nint Bytes, int Length)
    {
        /// <summary>
        /// StartMusic alone stores a buffer pointer, so a non-zero value tells which of Sound and
        /// Music is filled.
        /// </summary>
        public bool IsMusic => Bytes != 0;
    }
}
