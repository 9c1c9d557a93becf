using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// An emitter of particles in its object's local space (x right, y up, units as the host draws them): a rate and a
/// burst per cycle, a life time, a speed in a cone of directions, gravity, and size and colour that go from a start to
/// an end value over each particle's life. While playing it advances by scaled frame time; <see cref="Simulate"/>
/// advances it by a given time instead and leaves it paused, so a caller can drive it by any clock. It is drawn by
/// whatever shows its object (a UI placeholder) through <see cref="Draw"/>. Its buffers are made when it plays and
/// when <see cref="MaxParticles"/> grows, never per frame.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>Seconds of one emission cycle. Default 5.</summary>
    public float Duration = 5f;

    /// <summary>Whether a cycle starts again when one ends; otherwise emission stops after one. Default true.</summary>
    public bool Looping = true;

    /// <summary>Whether the system plays from its creation. Default true.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Most particles alive at once; further ones are not emitted. Default 1000.</summary>
    public int MaxParticles = 1000;

    /// <summary>Particles emitted per second. Default 10.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles emitted at once at the start of each cycle. Default 0.</summary>
    public int BurstCount;

    /// <summary>Shortest life of a particle, in seconds. Default 1.</summary>
    public float LifetimeMin = 1f;

    /// <summary>Longest life of a particle, in seconds. Default 1.</summary>
    public float LifetimeMax = 1f;

    /// <summary>Lowest start speed, in units per second. Default 100.</summary>
    public float SpeedMin = 100f;

    /// <summary>Highest start speed, in units per second. Default 100.</summary>
    public float SpeedMax = 100f;

    /// <summary>Middle of the cone of start directions, in degrees: 0 right, 90 up. Default 90.</summary>
    public float Direction = 90f;

    /// <summary>Width of the cone of start directions, in degrees; 360 emits all round. Default 360.</summary>
    public float Spread = 360f;

    /// <summary>Particles start at a random point of a disc of this radius around the origin. Default 0.</summary>
    public float EmitRadius;

    /// <summary>Acceleration downwards (towards -y), in units per second squared; negative rises. Default 0.</summary>
    public float Gravity;

    /// <summary>Size of a particle as it is emitted, in units. Default 16.</summary>
    public float StartSize = 16f;

    /// <summary>Size of a particle at the end of its life, in units. Default 16.</summary>
    public float EndSize = 16f;

    /// <summary>Colour of a particle as it is emitted, "#RRGGBB" or "#RRGGBBAA". Default opaque white.</summary>
    public string StartColor = "#FFFFFFFF";

    /// <summary>Colour of a particle at the end of its life, "#RRGGBB" or "#RRGGBBAA". Default transparent white.</summary>
    public string EndColor = "#FFFFFF00";

    /// <summary>Drawn on each particle, tinted by its colour; null (the default) draws filled squares.</summary>
    public Texture? Texture;

    // Large steps are cut so emission and gravity do not jump when a caller fast-forwards.
    private const float MaxStep = 1f / 30f;

    private Particle[] _particles = [];
    private ColoredQuad[] _quads = [];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _burstDone;
    private bool _emitting;
    private bool _playing;
    private bool _paused;
    private string? _parsedStart;
    private string? _parsedEnd;
    private Color _startColor;
    private Color _endColor;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>True from <see cref="Play"/> (or <see cref="Simulate"/>) until <see cref="Stop"/> and the last particle's end.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the system does not advance by frame time: after <see cref="Pause"/> or <see cref="Simulate"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>True while the system emits new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Starts (or resumes) playing by scaled frame time; a system whose emission ended starts a new cycle.</summary>
    public void Play()
    {
        EnsureCapacity();
        if (!_emitting)
        {
            Restart();
        }

        _playing = true;
        _paused = false;
    }

    /// <summary>Stops advancing by frame time; particles stay where they are.</summary>
    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    /// <summary>Stops emitting; the live particles go on to the end of their lives. With <paramref name="clear"/> they are removed at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }

        if (_count == 0)
        {
            _playing = false;
            _paused = false;
        }
    }

    /// <summary>Removes every live particle; emission goes on as it was.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Advances the system by <paramref name="seconds"/> (0 or more), and the systems of the objects beneath it with
    /// <paramref name="withChildren"/>, each once, then leaves each paused so that frame time no longer moves it. With
    /// <paramref name="restart"/> each first starts from an empty first cycle.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        if (seconds < 0 || float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"particle system on '{SceneObject.Path}' is simulated forward only, by 0 seconds or more");
        }

        SimulateOne(seconds, restart);
        if (withChildren)
        {
            SimulateBeneath(SceneObject, seconds, restart);
        }
    }

    /// <summary>
    /// Draws the live particles with the local origin at <paramref name="origin"/> (window pixels), <paramref name="scale"/>
    /// pixels per unit and the host's <paramref name="alpha"/>, as one batch of quads.
    /// </summary>
    public void Draw(IRenderer renderer, System.Numerics.Vector2 origin, float scale, float alpha)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (_count == 0 || !(scale > 0) || !(alpha > 0))
        {
            return;
        }

        RefreshColors();
        if (_quads.Length < _count)
        {
            _quads = new ColoredQuad[_particles.Length];
        }

        for (var i = 0; i < _count; i++)
        {
            ref readonly var particle = ref _particles[i];
            var life = particle.Lifetime > 0 ? Math.Clamp(particle.Age / particle.Lifetime, 0, 1) : 1;
            var size = Math.Max(0, StartSize + ((EndSize - StartSize) * life)) * scale;
            var x = origin.X + (particle.Position.X * scale) - (size / 2);
            var y = origin.Y - (particle.Position.Y * scale) - (size / 2);
            _quads[i] = new ColoredQuad(new RectF(x, y, size, size), Lerp(_startColor, _endColor, life, alpha));
        }

        renderer.DrawQuads(Texture, _quads.AsSpan(0, _count));
    }

    protected internal override void OnCreate()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        if (_playing && !_paused)
        {
            Advance(Time.DeltaTime);
        }
    }

    private static void SimulateBeneath(SceneObject parent, float seconds, bool restart)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var behaviours = children[i].Behaviours;
            for (var j = 0; j < behaviours.Count; j++)
            {
                if (behaviours[j] is ParticleSystem { IsDestroyed: false } system)
                {
                    system.SimulateOne(seconds, restart);
                }
            }

            SimulateBeneath(children[i], seconds, restart);
        }
    }

    private static Color Lerp(Color from, Color to, float t, float alpha) => new(
        (byte)(from.R + ((to.R - from.R) * t)),
        (byte)(from.G + ((to.G - from.G) * t)),
        (byte)(from.B + ((to.B - from.B) * t)),
        (byte)Math.Clamp((from.A + ((to.A - from.A) * t)) * Math.Min(alpha, 1), 0, 255));

    private void SimulateOne(float seconds, bool restart)
    {
        EnsureCapacity();
        if (restart)
        {
            Clear();
            Restart();
        }

        _playing = true;
        _paused = true;
        Advance(seconds);
    }

    private void Restart()
    {
        _cycleTime = 0;
        _emitDebt = 0;
        _burstDone = false;
        _emitting = true;
    }

    private void RefreshColors()
    {
        // Compared by reference: parsed again only when a setting was given a new text.
        if (!ReferenceEquals(_parsedStart, StartColor))
        {
            _startColor = ParseColor(StartColor, nameof(StartColor));
            _parsedStart = StartColor;
        }

        if (!ReferenceEquals(_parsedEnd, EndColor))
        {
            _endColor = ParseColor(EndColor, nameof(EndColor));
            _parsedEnd = EndColor;
        }
    }

    private Color ParseColor(string text, string field)
    {
        try
        {
            return Color.Parse(text);
        }
        catch (FormatException ex)
        {
            throw new FormatException($"particle system on '{SceneObject.Path}': {field} {ex.Message}", ex);
        }
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, MaxParticles);
        if (_particles.Length < capacity)
        {
            Array.Resize(ref _particles, capacity);
        }
    }
}
