using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Testing.Audio;

namespace Kolvex.Bench.Audio;

/// <summary>
/// 64 sound effects started in one frame on the null device and aged out by the controller's step in that frame,
/// once the pool holds its sources, against the same frame without them. Goal: nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class EffectFrameBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Effects = 64;

    private readonly AudioClip[] _clips = new AudioClip[Effects];
    private readonly AudioData[] _entries = new AudioData[Effects];
    private SFXController? _controller;

    [GlobalSetup]
    public void SetUp()
    {
        Kolvex.Engine.Application.Reset();
        new SceneObject("Listener").AddComponent<AudioListener>();
        _controller = new SceneObject("SceneSFX").AddComponent<SFXController>();
        _controller.Init();
        for (var i = 0; i < Effects; i++)
        {
            // Distinct clips: one controller refuses a clip it already started in the frame.
            _clips[i] = AudioClip.FromBytes("effect" + i, ToneWav.Constant(0.05, level: 0, rate: 8000));
            _entries[i] = new AudioData { ClipName = "effect" + i, AssetURL = "Sounds/effect" + i + ".wav", Volume = 0.8f, LifeTime = 0 };
        }

        // Warm-up frames fill the pool and let every list reach its size.
        for (var i = 0; i < 4; i++)
        {
            PlayAll();
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Kolvex.Engine.Application.Reset();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => FrameLoop.Step(FrameTime);

    [Benchmark]
    public void SixtyFourEffects() => PlayAll();

    private void PlayAll()
    {
        var controller = _controller!;
        for (var i = 0; i < Effects; i++)
        {
            // Every other effect is placed in 3D, so the listener's roll-off is part of the work.
            var position = (i & 1) == 0 ? Vector3.Zero : new Vector3(i % 13, 0, 2);
            if (controller.PlaySFX("bench", _clips[i], _entries[i], position) is null)
            {
                throw new InvalidOperationException("an effect was refused");
            }
        }

        FrameLoop.Step(FrameTime);
        if (controller.PlayingCount != 0)
        {
            throw new InvalidOperationException("the effects did not age out in their frame");
        }
    }
}
