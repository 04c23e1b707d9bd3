/*
 * Plays the shipped scene headless and checks that sound and vibration states set outside the
 * settings screen show up correctly inside it. The overlay buttons go through AMMuteGame to the
 * audio's MasterVolume, and the settings toggles must pick up that state, or the muted haptics,
 * when the screen opens. The tests therefore change the state first, open with Escape, read the
 * label and then press once to see that the toggle acts on what it shows. The last test covers the
 * value ChangeSliderValue keeps.
 */
using System.Numerics;
using Wallgulp.Game.Settings;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Settings;

/// <summary>The shipped game scene's mute bridge (the developer overlay's MUTE and SOUND buttons) and the speed slider's kept value.</summary>
public sealed class SoundAndSliderBridgeTests
{
    static void ClickOn(GameSession s, string path)
    {
        Vector2 p = s.World.FindObject(path)!.GetComponent<UiRect>()!.ScreenBox.Center;
        // Asks the UI which control lies at the point before clicking, so a button covered by
        // another fails here with the control named, not later through a missing effect.
        Assert.True(s.World.Ui.ControlAt(p) == s.World.FindObject(path)!.GetComponent<Button>(), $"{path} at {p}: {s.World.Ui.ControlAt(p)}");
        s.Click((int)p.X, (int)p.Y);
    }

    [Fact]
    public void The_overlays_mute_and_sound_buttons_reach_the_audio_manager_through_the_bridge()
    {
        using var s = new GameSession(devMode: true);
        s.Host.Step(3);
        var bridge = s.World.FindObject("Audio")!.GetComponent<AMMuteGame>()!;
        // The bridge must refer to the AudioManager on its own object, as that is what the
        // overlay's presses are passed on to.
        Assert.Same(s.World.FindObject("Audio")!.GetComponent<AudioManager>(), bridge._audioManager);
        Assert.True(s.World.FindObject("DevelopmentMode/Mute")!.ActiveInHierarchy);
        Assert.Equal(1f, s.World.Audio.MasterVolume);

        ClickOn(s, "DevelopmentMode/Mute");
        Assert.Equal(0f, s.World.Audio.MasterVolume);
        ClickOn(s, "DevelopmentMode/Mute");                 // muting twice stays muted
        Assert.Equal(0f, s.World.Audio.MasterVolume);
        // Each of the two buttons sets a state and does not flip it, so unmuting takes this second
        // button.
        ClickOn(s, "DevelopmentMode/Sound");
        Assert.Equal(1f, s.World.Audio.MasterVolume);

        // The start screen's play button still plays: the buttons sit clear of it.
        s.Click(GameSession.PlayButton);
        // The start screen goes away when play is pressed, so an overlay button catching the click
        // would leave it active.
        Assert.False(s.World.FindObject("Canvas/Start Screen")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_settings_sound_toggle_shows_a_mute_made_through_the_bridge_and_one_press_lifts_it()
    {
        using var s = new GameSession(devMode: true);
        s.Host.Step(3);
        // Muted before the settings are first opened, so the toggle has to take its state from the
        // audio.
        ClickOn(s, "DevelopmentMode/Mute");
        Assert.Equal(0f, s.World.Audio.MasterVolume);
        s.Click(GameSession.PlayButton);

        s.Input.TapKey(Key.Escape);
        s.Host.Step(2);
        const string toggle = "Settings/Page/Sound/Toggle";
        Assert.Equal("ON", s.World.FindObject(toggle + "/Label")!.GetComponent<Text>()!.text);
        // This press also tests the state behind the label: a toggle that still took the sound as
        // playing would mute again and leave the volume at 0.
        ClickOn(s, toggle);
        Assert.Equal(1f, s.World.Audio.MasterVolume);
        Assert.Equal("OFF", s.World.FindObject(toggle + "/Label")!.GetComponent<Text>()!.text);

        // Closed, muted again behind its back and opened again: it follows once more.
        s.Input.TapKey(Key.Escape);
        s.Host.Step(2);
        // The settings are closed while this mutes the sound, so the label can be right only if
        // the state is read again on opening.
        s.World.FindObject("Audio")!.GetComponent<AMMuteGame>()!.ToggleMuteGame(true);
        s.Input.TapKey(Key.Escape);
        s.Host.Step(2);
        Assert.Equal("ON", s.World.FindObject(toggle + "/Label")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_vibration_toggle_shows_haptics_muted_in_an_earlier_run_as_off()
    {
        using var s = new GameSession();
        s.World.Services.Haptics.Muted = true;              // as an earlier run left it in the store
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        s.Input.TapKey(Key.Escape);
        s.Host.Step(2);
        const string toggle = "Settings/Page/Vibration/Toggle";
        Assert.Equal("OFF", s.World.FindObject(toggle + "/Label")!.GetComponent<Text>()!.text);
        ClickOn(s, toggle);                                 // one press lets them play again
        Assert.False(s.World.Services.Haptics.Muted);
    }

    [Fact]
    public void The_speed_slider_keeps_the_last_value_the_player_chose()
    {
        using var s = new GameSession();
        s.Host.Step();
        // The settings are not opened in this test; the slider is reached while its panel is
        // hidden.
        var slider = s.World.FindObject("Settings/Control Panel/Content/Speed/Slider")!;
        var kept = slider.GetComponent<ChangeSliderValue>()!;
        Assert.Equal(0f, kept.Value);                       // nothing chosen yet

        // Assigning Value in code already notifies ChangeSliderValue, so the kept value can be
        // read at once, with no frame stepped.
        slider.GetComponent<Slider>()!.Value = 0.007f;
        Assert.Equal(0.007f, kept.Value, 6);
        // The second value is lower than the first, which shows that the latest choice is kept and
        // not the highest.
        slider.GetComponent<Slider>()!.Value = 0.002f;
        Assert.Equal(0.002f, kept.Value, 6);
    }
}
