using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Bench.Engine;

/// <summary>
/// One frame of 1,000 live particles on the recording renderer: simulated by a frame's time and drawn as one batch,
/// each half alone, against a plain loop that moves and fades 1,000 structs. Goal: under 0.5 ms and 0 B a frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class ParticleFrameBenchmark
{
    private const int Count = 1000;
    private const float FrameTime = 1f / 60f;

    private readonly RecordingRenderer _renderer = new(750, 1334);
    private readonly PlainParticle[] _plain = new PlainParticle[Count];
    private ParticleSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        Kolvex.Engine.Application.Reset();
        Rng.Current = new SeededRandomSource(7);
        var effect = new SceneObject("effect");
        _system = effect.AddComponent<ParticleSystem>();
        _system.MaxParticles = Count;

        // Twice the rate that the cap lets live: every particle that ends is replaced at once.
        _system.EmissionRate = 1000;
        _system.LifetimeMin = 1.5f;
        _system.LifetimeMax = 2.5f;
        _system.SpeedMin = 40;
        _system.SpeedMax = 160;
        _system.Gravity = 60;
        _system.StartSize = 12;
        _system.EndSize = 2;
        _system.StartColor = "#FFD040FF";
        _system.EndColor = "#FF402000";
        _system.Simulate(3f);
        for (var i = 0; i < _plain.Length; i++)
        {
            _plain[i] = new PlainParticle { Position = new Vector2(i, 0), Velocity = new Vector2(1, 2), Life = 2 };
        }

        // Warm the renderer's lists and batch buffers.
        for (var i = 0; i < 4; i++)
        {
            UpdateAndDraw();
        }

        if (_system.ParticleCount < Count - 20)
        {
            throw new InvalidOperationException($"only {_system.ParticleCount} particles are alive, not about {Count}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Kolvex.Engine.Application.Reset();

    [Benchmark(Baseline = true)]
    public float PlainLoop()
    {
        var sum = 0f;
        for (var i = 0; i < _plain.Length; i++)
        {
            ref var p = ref _plain[i];
            p.Velocity.Y -= 60 * FrameTime;
            p.Position += p.Velocity * FrameTime;
            p.Age += FrameTime;
            sum += p.Age / p.Life;
        }

        return sum;
    }

    [Benchmark]
    public void Update() => _system.Simulate(FrameTime, withChildren: false, restart: false);

    [Benchmark]
    public void Draw()
    {
        _renderer.BeginFrame(Color.Black);
        _system.Draw(_renderer, new Vector2(375, 667), 1, 1);
        _renderer.EndFrame();
    }

    [Benchmark]
    public void UpdateAndDraw()
    {
        Update();
        Draw();
    }

    private struct PlainParticle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }
}
