/*
 * Checks how sound-effect controllers start, age and stop clips, using the scene and UI
 * controllers of one AudioScene. The constructor initialises both and runs a frame, then a test
 * plays clips, steps FrameLoop by hand and reads PlayingCount or the returned AudioSource. Time
 * moves only through these steps or a direct Tick, so life times can be checked with exact sums.
 * Both controllers share the scene's audio device, yet each keeps its own playing list and its own
 * record of what it played this frame.
 */
using System.Numerics;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Audio;

public sealed class SFXControllerTests : IDisposable
{
    private readonly AudioScene _scene = new();
    private readonly SFXController _scene3D;
    private readonly SFXController _ui;
    private readonly AudioClip _click = AudioClip.FromBytes("click", Kolvex.Testing.Audio.ToneWav.Make(0.1));

    public SFXControllerTests()
    {
        _scene3D = _scene.Audio.SceneSFXController!;
        _ui = _scene.Audio.UISFXController!;
        // PlaySFX raises on a controller that has not been initialised, so both must be ready
        // before any test body runs.
        _scene3D.Init();
        _ui.Init();
        FrameLoop.Step(0.016f);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void SameClipTwiceInOneFrame_TheSecondIsRefused_OtherControllersAndLaterFramesPlayIt()
    {
        var data = AudioScene.Entry("click");

        Assert.NotNull(_scene3D.PlaySFX("t", _click, data, Vector3.Zero));
        Assert.Null(_scene3D.PlaySFX("t", _click, data, Vector3.Zero));
        Assert.NotNull(_ui.PlaySFX("t", _click, data, Vector3.Zero));
        FrameLoop.Step(0.016f);
        Assert.NotNull(_scene3D.PlaySFX("t", _click, data, Vector3.Zero));

        // The two are the first play and the one after the step; the refused call adds nothing.
        Assert.Equal(2, _scene3D.PlayingCount);
    }

    [Fact]
    public void OneShot_EndsAfterItsLifeTime_AgedOncePerFrame_AndItsSourceReturnsToThePool()
    {
        var source = _scene3D.PlaySFX("t", _click, AudioScene.Entry("click", lifeTime: 0.3f), Vector3.Zero)!;

        // Ten frames of 0.02 make 0.2, below the life time of 0.3; six more make 0.32 and end it.
        // Ageing twice a frame would reach 0.4 in the first run and fail the next assertion.
        FrameLoop.Run(10, 0.02f);
        Assert.Equal(1, _scene3D.PlayingCount);
        Assert.True(source.SceneObject.ActiveSelf);
        FrameLoop.Run(6, 0.02f);

        Assert.Equal(0, _scene3D.PlayingCount);
        Assert.False(source.SceneObject.ActiveSelf);
        Assert.Null(source.Clip);
        // Getting the same instance back proves that the ended source was pooled rather than
        // replaced by a new one.
        Assert.Same(source, _scene3D.PlaySFX("t", _click, AudioScene.Entry("click"), Vector3.Zero));
    }

    [Fact]
    public void LifeTimeZero_EndsAtTheNextStep_ALoopNever_AndScaledTimeZeroAgesNothing()
    {
        _scene3D.PlaySFX("t", _click, AudioScene.Entry("click", lifeTime: 0), Vector3.Zero);
        // A second clip is needed because "click" has already been played by this controller in
        // this frame.
        var other = AudioClip.FromBytes("hum", Kolvex.Testing.Audio.ToneWav.Make(0.1));
        var loop = _scene3D.PlaySFX("t", other, AudioScene.Entry("hum", loop: true, lifeTime: 0), Vector3.Zero)!;

        // Tick is called directly, with no frame in between: the one-shot with life time 0 ends,
        // while the loop with the same life time stays.
        _scene3D.Tick();
        Assert.Equal(1, _scene3D.PlayingCount);
        FrameLoop.Run(120, 0.05f);
        Assert.True(loop.IsPlaying);

        FrameLoop.Step(0.016f);
        var shot = AudioClip.FromBytes("shot", Kolvex.Testing.Audio.ToneWav.Make(0.1));
        _scene3D.PlaySFX("t", shot, AudioScene.Entry("shot", lifeTime: 0.01f), Vector3.Zero);
        // Five frames of 0.05 would far outlast the shot's 0.01, but scaled time stands still, so
        // both the loop and the shot remain.
        Time.TimeScale = 0;
        FrameLoop.Run(5, 0.05f);
        Assert.Equal(2, _scene3D.PlayingCount);
    }

    [Fact]
    public void EachController_RoutesItsSourcesToItsOwnMixerGroup()
    {
        var data = AudioScene.Entry("click");

        var scene = _scene3D.PlaySFX("t", _click, data, Vector3.Zero)!;
        var ui = _ui.PlaySFX("t", _click, data, Vector3.Zero)!;

        Assert.Equal(("SFX", "UI"), (scene.OutputGroup!.SceneObject.Name, ui.OutputGroup!.SceneObject.Name));
    }

    [Fact]
    public void LifeTimeZero_EndsAtTheNextStep_EvenAtTimeScaleZero()
    {
        Time.TimeScale = 0;
        var source = _scene3D.PlaySFX("t", _click, AudioScene.Entry("click", lifeTime: 0), Vector3.Zero)!;

        // The step adds no scaled time, so the end must come from 0 elapsed already reaching a
        // life time of 0.
        FrameLoop.Step(0.016f);

        Assert.Equal(0, _scene3D.PlayingCount);
        Assert.False(source.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The test is on the squared length: 0.000009 squared is 8.1e-11, under the limit, so that
    /// position still counts as the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // the origin is 2D
    [InlineData(0.000009f, 0f, 0f, 0f)] // below the engine's zero test
    [InlineData(0.00001f, 0f, 0f, 1f)] // its square is no longer below 9.9999994e-11
    [InlineData(3f, 0f, 4f, 1f)]
    public void Position_2DBelowTheZeroTest_3DWithLinearRolloffOtherwise(float x, float y, float z, float blend)
    {
        var data = AudioScene.Entry("click");
        data.MinDistance = 2;
        data.MaxDistance = 7;

        var source = _scene3D.PlaySFX("t", _click, data, new Vector3(x, y, z))!;

        Assert.Equal(blend, source.SpatialBlend);
        if (blend == 1)
        {
            Assert.Equal((AudioRolloff.Linear, 2f, 7f), (source.Rolloff, source.MinDistance, source.MaxDistance));
            Assert.Equal(new Vector3(x, y, z), source.Transform.Position);
        }
    }

    [Fact]
    public void EntryVolume_IsSquaredOnTheSource_AndScalesTheOneShotOnceMore()
    {
        var source = _scene3D.PlaySFX("t", _click, AudioScene.Entry("click", volume: 0.5f), Vector3.Zero)!;

        Assert.Equal(0.25f, source.Volume);
        // The source already holds 0.5 * 0.5 = 0.25, and the one-shot multiplies by 0.5 again,
        // giving 0.125 at the device.
        Assert.Equal(0.125f, _scene.Device.Plays[^1].Gain, 5);
    }

    [Fact]
    public void StopByAddress_StopsTheEarliestOnly_StopAll_StopsEverything()
    {
        var data = AudioScene.Entry("click", lifeTime: 10);
        var sources = new List<AudioSource>();
        for (var i = 0; i < 3; i++)
        {
            sources.Add(_scene3D.PlaySFX("t", _click, data, Vector3.Zero)!);
            // Without a step between plays, the second and third would be refused as repeats
            // within one frame.
            FrameLoop.Step(0.016f);
        }

        _scene3D.StopSFX(data.AssetURL);

        Assert.Equal([false, true, true], sources.Select(s => s.SceneObject.ActiveSelf));
        // A source owned by the UI controller is passed to the scene controller, which must ignore
        // it: the scene count stays 2 and the UI sound plays on.
        _scene3D.StopSFX(_ui.PlaySFX("t", _click, data, Vector3.Zero));
        Assert.Equal(2, _scene3D.PlayingCount);
        _scene3D.StopAllSFX();
        Assert.Equal(0, _scene3D.PlayingCount);
        Assert.Equal(1, _ui.PlayingCount);
    }

    [Fact]
    public void PlayBeforeInit_RaisesNamingTheController()
    {
        var fresh = new SceneObject("Fresh").AddComponent<SFXController>();

        var error = Assert.Throws<InvalidOperationException>(() => fresh.PlaySFX("t", _click, AudioScene.Entry("click"), Vector3.Zero));

        Assert.Contains("Fresh", error.Message);
        // Unlike PlaySFX, Tick must pass quietly before Init; an exception here would fail the
        // test.
        fresh.Tick();
    }
}
