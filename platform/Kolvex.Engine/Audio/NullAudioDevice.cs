/*
 * Simulates playback by keeping a table of voice slots and adding frame time to each active one.
 * StartVoice takes a freed slot or the next unused one and returns an id built from the slot and
 * its generation; TryFind turns that id back into a slot for the calls that take one. A voice ends
 * through StopVoice, Dispose or an Update that reaches the clip's duration, all by way of End,
 * which frees the slot. Starts are also written to a ring of recent plays, independent of the
 * voices' lives.
 */
namespace Kolvex.Engine.Audio;

/// <summary>
/// An audio device without sound: each voice keeps its place in time by the frame clock and ends when its clip would
/// have ended; the plays are recorded. The engine's default, for tests and for machines without a sound card.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>
    /// An id holds slot + 1 in its low 16 bits and the generation above them. Slot 0 on its first
    /// use gives generation 1 and id 65537; its next use gives 131073.
    /// </summary>
    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;

    private readonly AudioPlayRecord[] _history;
    private Voice[] _voices = new Voice[16];
    /// <summary>
    /// Stack of ended slots; the one freed last is reused first.
    /// </summary>
    private int[] _free = new int[16];
    private int _freeCount;
    /// <summary>
    /// Slots handed out so far. It never falls, so loops up to it also meet ended slots and must
    /// check Active.
    /// </summary>
    private int _used;
    private int _historyStart;
    private int _historyCount;

    /// <summary>A device that keeps the last <paramref name="historySize"/> plays (default 256, at least 1).</summary>
    public NullAudioDevice(int historySize = 256)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(historySize);
        _history = new AudioPlayRecord[historySize];
    }

    public string Name => "null";

    /// <summary>Voices playing now.</summary>
    public int PlayingCount { get; private set; }

    /// <summary>Voices started since the device was made.</summary>
    public long TotalPlays { get; private set; }

    /// <summary>The last plays, oldest first (a copy).</summary>
    public IReadOnlyList<AudioPlayRecord> Plays
    {
        get
        {
            var copy = new AudioPlayRecord[_historyCount];
            for (var i = 0; i < _historyCount; i++)
            {
                copy[i] = _history[(_historyStart + i) % _history.Length];
            }

            return copy;
        }
    }

    /// <summary>The ids of the voices playing now, in slot order (a copy).</summary>
    public IReadOnlyList<int> PlayingVoices
    {
        get
        {
            var ids = new List<int>(PlayingCount);
            for (var slot = 0; slot < _used; slot++)
            {
                if (_voices[slot].Active)
                {
                    ids.Add((_voices[slot].Generation << SlotBits) | (slot + 1));
                }
            }

            return ids;
        }
    }

    /// <summary>Forgets the recorded plays; voices keep playing.</summary>
    public void ClearPlays()
    {
        _historyStart = 0;
        _historyCount = 0;
    }

    public int StartVoice(AudioClip clip, bool looped, float gain, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            // The highest slot is 65534, because slot + 1 has to fit in the low 16 bits.
            if (_used > SlotMask - 1)
            {
                throw new InvalidOperationException($"the null audio device plays {SlotMask} voices already; '{clip.Name}' cannot start");
            }

            slot = _used++;
            if (slot == _voices.Length)
            {
                Array.Resize(ref _voices, _voices.Length * 2);
            }
        }

        // Taken after the resize, since a reference into the old array would miss the new one.
        ref var voice = ref _voices[slot];
        // A new generation makes ids of the slot's previous voice stop matching. Fifteen bits keep
        // the id non-negative, so shifting it right gives the generation back.
        var generation = (voice.Generation + 1) & 0x7FFF;
        voice = new Voice { Clip = clip, Loop = looped, Gain = gain, Pan = pan, Active = true, Generation = generation };
        PlayingCount++;
        TotalPlays++;
        Record(new AudioPlayRecord(clip, Time.FrameCount, gain, pan, looped));
        return (generation << SlotBits) | (slot + 1);
    }

    public void SetVoice(int voice, float gain, float pan)
    {
        if (TryFind(voice, out var slot))
        {
            _voices[slot].Gain = gain;
            _voices[slot].Pan = pan;
        }
    }

    public void StopVoice(int voice)
    {
        if (TryFind(voice, out var slot))
        {
            End(slot);
        }
    }

    public bool IsVoicePlaying(int voice) => TryFind(voice, out _);

    /// <summary>The voice's clip, gain, pan and seconds played; false once it ended.</summary>
    public bool TryGetVoice(int voice, out AudioClip? clip, out float gain, out float pan, out double position)
    {
        if (!TryFind(voice, out var slot))
        {
            clip = null;
            gain = pan = 0;
            position = 0;
            return false;
        }

        ref var v = ref _voices[slot];
        clip = v.Clip;
        gain = v.Gain;
        pan = v.Pan;
        position = v.Position;
        return true;
    }

    public void Update(float deltaTime)
    {
        for (var slot = 0; slot < _used; slot++)
        {
            ref var voice = ref _voices[slot];
            if (!voice.Active)
            {
                continue;
            }

            voice.Position += deltaTime;
            var duration = voice.Clip!.Duration;
            if (voice.Position < duration)
            {
                continue;
            }

            // A looped voice keeps the overshoot: at 2.15 seconds in a 2-second clip it goes on
            // from 0.15. A clip of zero duration ends even when looped.
            if (voice.Loop && duration > 0)
            {
                voice.Position %= duration;
            }
            else
            {
                End(slot);
            }
        }
    }

    public void Dispose()
    {
        for (var slot = 0; slot < _used; slot++)
        {
            if (_voices[slot].Active)
            {
                End(slot);
            }
        }
    }

    private bool TryFind(int voice, out int slot)
    {
        // Id 0 gives slot -1 and fails; the range checks must come before the array is read.
        slot = (voice & SlotMask) - 1;
        return slot >= 0 && slot < _used && _voices[slot].Active && _voices[slot].Generation == voice >> SlotBits;
    }

    /// <summary>
    /// Call only for an active slot, or it would be counted down and freed twice. Generation stays
    /// for the next start to increase.
    /// </summary>
    private void End(int slot)
    {
        _voices[slot].Active = false;
        _voices[slot].Clip = null;
        PlayingCount--;
        if (_freeCount == _free.Length)
        {
            Array.Resize(ref _free, _free.Length * 2);
        }

        _free[_freeCount++] = slot;
    }

    private void Record(AudioPlayRecord record)
    {
        if (_historyCount < _history.Length)
        {
            _history[(_historyStart + _historyCount) % _history.Length] = record;
            _historyCount++;
        }
        else
        {
            // When full, the oldest entry is overwritten and the start moves on: with size 3, a
            // fourth play lands at index 0 and reading begins at index 1.
            _history[_historyStart] = record;
            _historyStart = (_historyStart + 1) % _history.Length;
        }
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public float Gain;
        public float Pan;
        public double Position;
        public bool Active;
        public int Generation;
    }
}
