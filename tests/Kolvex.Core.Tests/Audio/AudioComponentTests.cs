/*
 * Checks how AudioComponent indexes its settings, plays music and effects, and sets volumes, in a
 * scene whose device records the plays. Settings are added before Init, because Init loads them
 * and builds two lookups: clip name to address, and address to entry. Playing goes by address and
 * needs the entry, so it gives null until the settings have been indexed. Tests step a frame where
 * a late load, a pool return or a destruction has to take effect.
 */
using System.Numerics;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Audio;

public sealed class AudioComponentTests : IDisposable
{
    private readonly AudioScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private AudioComponent Audio => _scene.Audio;

    [Fact]
    public void Init_IndexesEveryList_ClipsAreFoundByNameAndAddress_AndAnyListPlaysAnyWay()
    {
        _scene.AddSettings(bgm: [AudioScene.Entry("theme", loop: true)], common: [AudioScene.Entry("coin")]);

        GameManager.AudioManager!.Init();

        Assert.True(Audio.IsLoaded);
        Assert.Equal("Audio/coin.wav", Audio.GetAudioAssetURL("coin"));
        Assert.Same(_scene.Assets.Assets["Audio/coin.wav"], Audio.GetAudioClip("Audio/coin.wav"));
        // The lists are crossed on purpose: an effect played as music and music played as an
        // effect, to show that an entry is not bound to the player of its list.
        Audio.PlayBGM("Audio/coin.wav");
        Assert.NotNull(Audio.PlaySceneSFX("Audio/theme.wav"));
        Assert.Equal(["Audio/coin.wav", "Audio/theme.wav"], _scene.Device.Plays.Select(p => p.Clip.Name));
        Assert.Empty(_scene.Errors);
    }

    [Fact]
    public void UnknownClipName_LogsThePartsLine_AndGivesNothing()
    {
        _scene.AddSettings(common: [AudioScene.Entry("coin")]);
        Audio.Init();

        Assert.Null(Audio.GetAudioAssetURL("missing"));

        Assert.Equal("找不到音频资源missing的路径", Assert.Single(_scene.Errors));
    }

    [Fact]
    public void SettingsThatLoadBeforeStart_AndASecondInit_BothLeaveTheIndexesWorking()
    {
        _scene.AddSettings(ui: [AudioScene.Entry("tap")]);

        // The settings arrive within this call, before any frame has run, so the first frame must
        // not empty the lookups again.
        Audio.Init();
        FrameLoop.Step(0.016f);
        // The same entries are indexed anew. Had the old lookups been kept, each name would count
        // as a duplicate and log an error.
        Audio.Init();
        FrameLoop.Step(0.016f);

        Assert.Equal("Audio/tap.wav", Audio.GetAudioAssetURL("tap"));
        Assert.NotNull(Audio.PlayUISFX("Audio/tap.wav"));
        Assert.Empty(_scene.Errors);
    }

    [Fact]
    public void SecondInit_WhileALoopPlays_StopsItAndDestroysTheOldPoolsSources()
    {
        // The two entries leave one source in each state: "hum" loops and stays active, while
        // "coin" with a lifetime of 0 is back in the pool one frame later.
        _scene.AddSettings(common: [AudioScene.Entry("hum", loop: true), AudioScene.Entry("coin", lifeTime: 0)]);
        Audio.Init();
        FrameLoop.Step(0.016f);
        var loop = Audio.PlaySceneSFX("Audio/hum.wav")!;
        var pooled = Audio.PlaySceneSFX("Audio/coin.wav")!;
        FrameLoop.Step(0.016f);
        // An inactive object is a source resting in the pool, so the second Init meets a playing
        // source and an idle one.
        Assert.False(pooled.SceneObject.ActiveSelf);

        Audio.Init();
        FrameLoop.Step(0.016f);

        Assert.False(loop.IsPlaying);
        Assert.Equal(0, _scene.Device.PlayingCount);
        Assert.True(loop.SceneObject.IsDestroyed);
        Assert.True(pooled.SceneObject.IsDestroyed);
        // Checked after a frame, when the destruction is complete: no source of the old pool may
        // remain under the controller.
        Assert.Empty(Audio.SceneSFXController!.SceneObject.Children);

        // The new list is the one the stop calls reach.
        Audio.PlaySceneSFX("Audio/hum.wav");
        Audio.StopAllSceneSFX();
        Assert.Equal(0, _scene.Device.PlayingCount);
    }

    [Fact]
    public void PlaySceneSFX_AtAPosition_PlaysThereIn3D()
    {
        _scene.AddSettings(battle: [AudioScene.Entry("boom", lifeTime: 5)]);
        Audio.Init();

        var boom = Audio.PlaySceneSFX("Audio/boom.wav", new Vector3(1, 2, 3))!;

        Assert.Equal((1f, new Vector3(1, 2, 3)), (boom.SpatialBlend, boom.Transform.Position));
    }

    [Fact]
    public void SettingsStillLoading_ClipsLoadButNothingPlays_UntilTheyArrive()
    {
        var settings = _scene.AddSettings(common: [AudioScene.Entry("coin")]);
        var pending = new TaskCompletionSource<object?>();
        // Holds the settings' load open until the test completes it, so Init returns with nothing
        // indexed.
        _scene.Assets.Pending[AudioScene.SettingsUrl] = pending;

        Audio.Init();

        // Loading a clip by its address needs no entry, so it works already; playing needs the
        // entry and gives null.
        Assert.NotNull(Audio.GetAudioClip("Audio/coin.wav"));
        Assert.Null(Audio.PlaySceneSFX("Audio/coin.wav"));
        pending.SetResult(settings);
        // Indexing continues after the load has completed; the frame lets it run.
        FrameLoop.Step(0.016f);
        Assert.NotNull(Audio.PlaySceneSFX("Audio/coin.wav"));
    }

    /// <summary>
    /// The second "theme" ends the indexing, so entries after it and the lists not yet reached stay
    /// unknown, while those before it keep working.
    /// </summary>
    [Fact]
    public void DuplicateClipName_StopsIndexingThere_WithAnErrorNamingIt()
    {
        // Indexing order is BgmDatas, BattleSfxDatas, UISfxDatas, CommonSfxDatas.
        _scene.AddSettings(
            bgm: [AudioScene.Entry("theme")],
            battle: [new AudioData { ClipName = "theme", AssetURL = "Audio/boom.wav" }, AudioScene.Entry("after")],
            common: [AudioScene.Entry("coin")]);
        // Gives the clashing entry's address a clip, so that playing it depends on the index and
        // not on a missing asset.
        _scene.Assets.Assets["Audio/boom.wav"] = _scene.Assets.Assets["Audio/theme.wav"];

        Audio.Init();
        FrameLoop.Step(0.016f);

        Assert.Contains("'theme'", Assert.Single(_scene.Errors));
        Assert.Equal("Audio/theme.wav", Audio.GetAudioAssetURL("theme"));
        // The clashing entry still plays: it was stored under its address, and just its name was
        // refused. The next two were never reached.
        Assert.NotNull(Audio.PlaySceneSFX("Audio/boom.wav"));
        Assert.Null(Audio.PlaySceneSFX("Audio/after.wav"));
        Assert.Null(Audio.PlaySceneSFX("Audio/coin.wav"));
    }

    /// <summary>
    /// The name goes to whichever list is indexed first. The UI list is passed first here to show
    /// that the order of the arguments has no say.
    /// </summary>
    [Fact]
    public void BattleSoundsAreIndexedBeforeUISounds_SoAClipNameInBothKeepsTheBattleAddress()
    {
        _scene.AddSettings(
            ui: [new AudioData { ClipName = "hit", AssetURL = "Audio/tap.wav" }],
            battle: [new AudioData { ClipName = "hit", AssetURL = "Audio/boom.wav" }]);

        Audio.Init();
        FrameLoop.Step(0.016f);

        Assert.Contains("'hit'", Assert.Single(_scene.Errors));
        Assert.Equal("Audio/boom.wav", Audio.GetAudioAssetURL("hit"));
    }

    [Fact]
    public void MissingPlayer_FailsInitBeforeTheSettingsLoad()
    {
        Audio.BGMController = null;

        var error = Assert.Throws<InvalidOperationException>(Audio.Init);

        Assert.Contains("BGMController", error.Message);
        // No asset was requested, so the check of the players comes before the load and a failed
        // Init leaves nothing half loaded.
        Assert.Empty(_scene.Assets.Loaded);
    }

    /// <summary>
    /// Half volume is 20 * log10(0.5) = -6.0206 dB. The other three parameters must stay at 0 dB,
    /// which is full volume.
    /// </summary>
    [Theory]
    [InlineData(AudioComponent.E_AudioType.BGM, "BGM_Volume")]
    [InlineData(AudioComponent.E_AudioType.SFX, "SFX_Volume")] // the UI controller's volume is not touched
    [InlineData(AudioComponent.E_AudioType.All, "Master_Volume")]
    [InlineData((AudioComponent.E_AudioType)7, "Master_Volume")] // outside the enumeration acts as All
    public void SetVolume_WritesOneVolume(AudioComponent.E_AudioType type, string parameter)
    {
        Audio.SetVolume(type, 0.5f);

        foreach (var name in new[] { "BGM_Volume", "SFX_Volume", "UI_Volume", "Master_Volume" })
        {
            Assert.Equal(name == parameter ? -6.0206f : 0f, _scene.Decibels(name), 3);
        }
    }

    /// <summary>
    /// Muting writes -80 dB to the mixer but keeps the set volume, so the getters still give 0.5
    /// and 0.25. Switching back restores 20 * log10(0.25) = -12.041 dB.
    /// </summary>
    [Fact]
    public void Toggles_AndGetters_ReachTheMusicAndSceneEffectVolumes()
    {
        Audio.SetVolume(AudioComponent.E_AudioType.BGM, 0.5f);
        Audio.SetVolume(AudioComponent.E_AudioType.SFX, 0.25f);
        Audio.ToggleBGM();
        Audio.ToggleSFX(true);

        Assert.Equal((0.5f, 0.25f), (Audio.GetBGMVolume(), Audio.GetSFXVolume()));
        Assert.Equal((-80f, -80f), (_scene.Decibels("BGM_Volume"), _scene.Decibels("SFX_Volume")));
        // Without an argument the toggle flips the state, so this undoes the mute set with true
        // above.
        Audio.ToggleSFX();
        Assert.Equal(-12.041f, _scene.Decibels("SFX_Volume"), 3);
    }

    /// <summary>
    /// The stop calls reach sources of the scene effects. The UI source is given to StopSFX
    /// directly and must still play, so one of the two sounds remains at the end.
    /// </summary>
    [Fact]
    public void StopSFX_WithAUISoundsSource_LeavesItPlaying()
    {
        _scene.AddSettings(ui: [AudioScene.Entry("tap", lifeTime: 5)], battle: [AudioScene.Entry("boom", lifeTime: 5)]);
        Audio.Init();
        var ui = Audio.PlayUISFX("Audio/tap.wav")!;
        Audio.PlaySceneSFX("Audio/boom.wav", new Vector3(1, 2, 3));

        Audio.StopSFX(ui);
        Assert.True(ui.IsPlaying);
        Audio.StopAllSceneSFX();

        Assert.True(ui.IsPlaying);
        Assert.Equal(1, _scene.Device.PlayingCount);
    }

    [Fact]
    public void PlayBGM_TheSameClip_DoesNotRestart_EvenWithAnotherEntry()
    {
        var theme = AudioScene.Entry("theme", volume: 0.6f, loop: true);
        _scene.AddSettings(bgm: [theme], common: [new AudioData { ClipName = "again", AssetURL = "Audio/again.wav", Volume = 0.2f }]);
        // Two addresses share one clip object. The player compares clips, so the second request
        // counts as the same music and its volume of 0.2 is not applied.
        _scene.Assets.Assets["Audio/again.wav"] = _scene.Assets.Assets["Audio/theme.wav"];
        Audio.Init();

        Audio.PlayBGM("Audio/theme.wav");
        Audio.PlayBGM("Audio/again.wav");

        Assert.Single(_scene.Device.Plays);
        // The current entry stays the first one as well, so later reads of it match what is heard.
        Assert.Same(theme, Audio.BGMController!.CurAudioData);
        Assert.True(_scene.Device.Plays[0].Loop);
        Assert.Equal(0.6f, _scene.Device.Plays[0].Gain, 5);
    }

    [Fact]
    public void UpdateListenerPosition_MovesTheListener()
    {
        Audio.UpdateListenerPosition(new Vector3(4, 5, 6));

        Assert.Equal(new Vector3(4, 5, 6), Audio.Listener!.Transform.Position);
    }
}
