/*
 * Checks a button's click sound, title position and pressed state through simulated input. Each
 * test puts one 200 by 80 button on the root and clicks its centre, (100, 40). Sounds go to a
 * recording player set in the static WidgetSettings, so the tests read what was played from its
 * list.
 */
using Kolvex.Engine;

namespace Kolvex.Widgets.Tests.Controls;

public sealed class ButtonTests : UiTestBase
{
    /// <summary>
    /// With DestroyMethod.None the wrapper leaves the clip alone when disposed.
    /// </summary>
    private static UIAudioClip Clip(string name) => new(AudioClip.FromBytes(name, MemoryPackageLoader.Wav()), DestroyMethod.None);

    private Button AddButton()
    {
        var button = new Button { Title = "Press" };
        button.SetSize(200, 80);
        Root.AddChild(button);
        return button;
    }

    [Fact]
    public void Click_PlaysTheDefaultSound_AtItsVolumeTimesTheUIVolume()
    {
        var player = new SilentSoundPlayer();
        WidgetSettings.SoundPlayer = player;
        var sound = Clip("default.wav");
        WidgetSettings.DefaultButtonSound = sound;
        WidgetSettings.DefaultButtonSoundVolume = 0.8f;
        WidgetSettings.SoundVolume = 0.5f;
        AddButton();

        ClickAt(100, 40);

        var (clip, volume) = Assert.Single(player.Played);
        Assert.Same(sound, clip);
        // 0.8 * 0.5 = 0.4, compared to three decimals because the product is a float.
        Assert.Equal(0.4f, volume, 3);
    }

    [Fact]
    public void OwnSound_ReplacesTheDefault_NoneIsSilent_MutedVolumePlaysNothing()
    {
        var player = new SilentSoundPlayer();
        WidgetSettings.SoundPlayer = player;
        WidgetSettings.DefaultButtonSound = Clip("default.wav");
        var button = AddButton();
        var own = Clip("own.wav");

        button.Sound = own;
        ClickAt(100, 40);
        button.Sound = null;
        ClickAt(100, 40);
        // The sound is set again before muting, so the silence of the third click can come only
        // from the volume.
        button.Sound = own;
        WidgetSettings.SoundVolume = 0;
        ClickAt(100, 40);

        // Three clicks, one entry: the default clip must not step in when the button's own sound
        // is null.
        Assert.Equal([own], player.Played.Select(p => p.Clip));
    }

    [Fact]
    public void Title_IsDrawnCentred_ChineseIncluded()
    {
        var button = AddButton();
        button.Title = "确定 OK";

        Frame();

        var text = Renderer.FindText("确定 OK")!;
        // The middle of the 200 wide button is at 100; the text's centre is compared, so its width
        // does not matter.
        Assert.Equal(100, text.Bounds.X + (text.Bounds.Width / 2), 1);
    }

    [Fact]
    public void PressedState_HoldsOnlyWhileDown()
    {
        var button = AddButton();

        Input.MovePointer(100, 40).Press();
        Frame();
        // Stored while the pointer is down, because the release below clears the state.
        var held = button.IsPressed;
        Input.Release();
        Frame();

        Assert.True(held);
        Assert.False(button.IsPressed);
    }
}
