/*
 * Checks how the button handler turns addresses into click sounds, both for the toolkit's default
 * and for a single button. Each sound test builds a scene, initialises audio and UI in the order
 * under test, and then reads the toolkit settings or the plays recorded by the audio device. Ready
 * covers the usual order, audio before UI, while ClickableButton and Click send a scripted pointer
 * click through a real frame. Tests reach the handler through the static UIBtnHandler.inst, so
 * they do it only after Manager.Init.
 */
using System.Numerics;
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Handlers;

public sealed class UIBtnHandlerTests
{
    [Fact]
    public void EmptyDefault_LoadsNothingAndLeavesTheToolkitDefault()
    {
        using var scene = new ButtonSoundScene();
        scene.Audio.Init();

        scene.Manager.Init();

        Assert.Same(scene.Manager.UIBtnHandler, UIBtnHandler.inst);
        Assert.Null(WidgetSettings.DefaultButtonSound);
        // Looks at sound files only, since Init may load other assets, such as the view settings.
        Assert.DoesNotContain(scene.Assets.Loaded, a => a.EndsWith(".wav", StringComparison.Ordinal));
    }

    [Fact]
    public void DefaultFromTheScene_BeforeAudioInit_IsSetOnceAudioIsInitialised_AndAClickPlaysIt()
    {
        using var scene = new ButtonSoundScene(defaultClickSound: ButtonSoundScene.Click);

        // The launch initialises the UI long before the audio.
        scene.Manager.Init();
        // Read between the two Init calls, because the audio initialisation is what fills the
        // default in.
        var before = WidgetSettings.DefaultButtonSound;
        scene.Audio.Init();
        var button = ClickableButton();
        Click(button);

        Assert.Null(before);
        Assert.Same(scene.Clip(ButtonSoundScene.Click), WidgetSettings.DefaultButtonSound!.NativeClip);
        // Single also proves that one click plays the sound once.
        Assert.Same(scene.Clip(ButtonSoundScene.Click), Assert.Single(scene.Device.Plays).Clip);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void DefaultFromTheScene_AfterAudioInit_IsSetAtOnce()
    {
        using var scene = new ButtonSoundScene(defaultClickSound: ButtonSoundScene.Click);
        scene.Audio.Init();

        scene.Manager.Init();

        Assert.Same(scene.Clip(ButtonSoundScene.Click), WidgetSettings.DefaultButtonSound!.NativeClip);
    }

    [Fact]
    public void GameSetsADefaultBeforeAudioInit_TheLaterAddressWins()
    {
        using var scene = new ButtonSoundScene(defaultClickSound: ButtonSoundScene.Click);
        scene.Manager.Init();

        // Audio is not ready yet, so both the scene's address and this one are waiting; the last
        // one set must be used.
        UIBtnHandler.inst!.SetDefaultBtnClickSound(ButtonSoundScene.Pop);
        scene.Audio.Init();

        Assert.Same(scene.Clip(ButtonSoundScene.Pop), WidgetSettings.DefaultButtonSound!.NativeClip);
    }

    [Fact]
    public void MissingClip_KeepsTheCurrentDefault()
    {
        using var scene = Ready(ButtonSoundScene.Click);
        var current = WidgetSettings.DefaultButtonSound;

        UIBtnHandler.inst!.SetDefaultBtnClickSound("Audio/none.wav");

        // Without this check the next one would also pass if no default had ever been set.
        Assert.NotNull(current);
        Assert.Same(current, WidgetSettings.DefaultButtonSound);
    }

    [Theory]
    [InlineData(ButtonSoundScene.Pop, true)]  // its own clip
    [InlineData("", false)]                    // empty: silent
    [InlineData("Audio/none.wav", false)]      // missing: silent
    public void SetClickSound_GivesTheButtonItsClipOrNone(string path, bool sounds)
    {
        using var scene = Ready(ButtonSoundScene.Click);
        var button = ClickableButton();

        button.SetClickSound(path);
        Click(button);

        // A silent button has no sound at all, so it must not fall back to the default Click that
        // Ready installed.
        Assert.Equal(sounds ? scene.Clip(path) : null, button.Sound?.NativeClip);
        Assert.Equal(sounds ? [scene.Clip(path)] : [], scene.Device.Plays.Select(p => p.Clip));
    }

    [Fact]
    public void GetBtnClickSound_NewWrapperEachCall_ThatLeavesTheEngineClipAlone()
    {
        using var scene = Ready(string.Empty);
        var handler = UIBtnHandler.inst!;
        var unloaded = new List<AudioClip>();

        var first = handler.GetBtnClickSound(ButtonSoundScene.Click)!;
        var second = handler.GetBtnClickSound(ButtonSoundScene.Click)!;
        // The unloader would add the clip to the list if disposing the wrapper unloaded it; the
        // list staying empty shows that the engine keeps its clip.
        first.Unloader = unloaded.Add;
        first.Dispose();

        Assert.NotSame(first, second);
        // Two wrappers share one engine clip, so disposing either must leave the other usable.
        Assert.Same(first.NativeClip, second.NativeClip);
        Assert.Equal(DestroyMethod.None, first.DestroyMethod);
        Assert.Empty(unloaded);
    }

    [Fact]
    public void SetSoundVolume_OnlyWithADefaultSound()
    {
        using var scene = Ready(string.Empty);
        var handler = UIBtnHandler.inst!;

        handler.SetSoundVolume(0.5f);
        // Captured before a default exists: the first call is ignored and the volume stays 1,
        // while the same call after the default is set gives 0.5.
        var withoutDefault = WidgetSettings.SoundVolume;
        handler.SetDefaultBtnClickSound(ButtonSoundScene.Click);
        handler.SetSoundVolume(0.5f);

        Assert.Equal(1f, withoutDefault);
        Assert.Equal(0.5f, WidgetSettings.SoundVolume);
    }

    [Fact]
    public void DefaultWithoutAnAudioManager_IsLoggedAndInitGoesOn()
    {
        using var scene = new UIScene();
        // Serves a settings asset without records, so that Init has one to load.
        scene.SetViews();
        // Set before Init, which reads the default address; this scene has no audio manager to
        // load it with.
        scene.Manager.BtnSettings.DefaultBtnClickSoundPath = ButtonSoundScene.Click;
        using var log = Log.Capture();

        scene.Manager.Init();
        UIScene.Frame();

        Assert.True(scene.Manager.IsInit);
        Assert.Null(WidgetSettings.DefaultButtonSound);
        Assert.Contains(log.Errors, e => e.Contains(ButtonSoundScene.Click, StringComparison.Ordinal) && e.Contains("no audio manager", StringComparison.Ordinal));
    }

    [Fact]
    public void SetClickSound_WithoutAButtonHandler_Throws()
    {
        // Manager.Init is left out on purpose, so no button handler exists when the extension is
        // called.
        using var scene = new UIScene();

        var error = Assert.Throws<InvalidOperationException>(() => new Button { Name = "ok" }.SetClickSound(ButtonSoundScene.Click));
        Assert.Contains("'ok'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The caller owns the returned scene and must dispose it.
    /// </summary>
    private static ButtonSoundScene Ready(string defaultClickSound)
    {
        var scene = new ButtonSoundScene(defaultClickSound);
        scene.Audio.Init();
        scene.Manager.Init();
        UIScene.Frame();
        return scene;
    }

    private static Button ClickableButton()
    {
        var button = new Button { Name = "ok" };
        button.SetXY(100, 100);
        button.SetSize(200, 80);
        UIRoot.Instance.AddChild(button);
        return button;
    }

    /// <summary>
    /// Works for a button directly under the root, whose X and Y are root coordinates.
    /// </summary>
    private static void Click(Button button)
    {
        var input = new ScriptedInput();
        Kolvex.Engine.Application.Input = input;
        // Aims 10 units inside the top left corner, so a button at (100, 100) is hit at (110,
        // 110). The click takes effect only in the frame that follows.
        input.Click(new Vector2(button.X + 10, button.Y + 10));
        UIScene.Frame();
    }
}
