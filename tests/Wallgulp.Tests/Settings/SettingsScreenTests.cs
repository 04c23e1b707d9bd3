/*
 * Plays the shipped scene through a GameSession, which takes simulated input and steps frames on
 * request, and checks the settings screen as a player meets it. Many tests start from PlayAndOpen,
 * then click a control by its scene path or tap a key, and read the outcome from labels, services,
 * SaveData or the files in the session's data directory. Input takes effect as frames are stepped,
 * so Tap steps after its key and tests step again where a result needs another frame. Closing the
 * settings is what resumes play or, after a level change or reset, reloads.
 */
using System.Globalization;
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Settings;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;
using Wallgulp.Platform.UI;
using Wallgulp.Tests.Scenarios;
using SettingsRoot = Wallgulp.Game.Settings.Settings;

namespace Wallgulp.Tests.Settings;

/// <summary>The shipped settings screen played headless: opening and pausing, the toggles, the control speed, the level field and the progress reset.</summary>
public sealed class SettingsScreenTests
{
    const string Page = "Settings/Page";

    /// <summary>
    /// A path that no longer exists in the scene ends in a null reference here, so renaming a scene
    /// object fails the tests that use it.
    /// </summary>
    static Vector2 CentreOf(GameSession s, string path) => s.World.FindObject(path)!.GetComponent<UiRect>()!.ScreenBox.Center;

    static void ClickOn(GameSession s, string path)
    {
        var p = CentreOf(s, path);
        s.Click((int)p.X, (int)p.Y);
    }

    /// <summary>
    /// Two frames follow the key, so the press has been handled before the caller asserts.
    /// </summary>
    static void Tap(GameSession s, Key key)
    {
        s.Input.TapKey(key);
        s.Host.Step(2);
    }

    static string TextOf(GameSession s, string path) => s.World.FindObject(path)!.GetComponent<Text>()!.text;

    static bool Open(GameSession s) => s.World.FindObject("Settings")!.ActiveSelf;

    /// <summary>Starts the game, plays, and opens the settings with Escape.</summary>
    static GameSession PlayAndOpen(Action<string>? prepare = null)
    {
        // The prepare action runs on the data directory before the game loads, so a test can begin
        // from an existing save.
        var s = new GameSession(prepareDataDirectory: prepare);
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        Tap(s, Key.Escape);
        Assert.True(Open(s));
        return s;
    }

    [Fact]
    public void Escape_during_play_pauses_everything_but_the_ui_and_closing_resumes_where_play_stood()
    {
        using var s = new GameSession();
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        var world = s.World;
        var moved = world.CreateObject("Tweened");
        // The glide lasts 2 s and the pause falls about ten frames in, so a position that stands
        // still cannot be mistaken for a finished tween.
        world.Tweens.Glide(moved.Node, new Vector3(10, 0, 0), 2f);
        s.Host.Step(10);
        Tap(s, Key.Escape);
        // Taken after the pause began, as this is the state that must hold. It is kept as JSON
        // text because two JsonNode objects compare by reference, not by content.
        var player = s.State["player"]!["position"]!.ToJsonString();
        var tweenAt = moved.Node.Position;
        double time = world.Clock.Time;
        var guards = LevelManager.Instance!.levelProperties!.Owner.GetComponentsInChildren<Wallgulp.Game.Ai.AIBrain>();
        // With no guards, the position comparisons below would compare two empty lists and prove
        // nothing.
        Assert.NotEmpty(guards);
        // ToList fixes the positions now; a lazy query would be read again at the comparison and
        // match itself.
        var guardsAt = guards.Select(g => g.Node.Position).ToList();
        Assert.True(SettingsRoot.IsPaused(world));
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.Equal("true", s.Get("paused"));
        // Held steering, a running tween and game time all stand still for two seconds of frames.
        s.Input.HoldKey(Key.D);
        s.Host.Step(120);
        Assert.Equal(time, world.Clock.Time, 6);
        Assert.Equal(tweenAt, moved.Node.Position);
        Assert.Equal(player, s.State["player"]!["position"]!.ToJsonString());
        Assert.Equal(guardsAt, guards.Select(g => g.Node.Position));
        s.Input.ReleaseKey(Key.D);
        // The UI lives on real time: the focus moves and the toggles answer.
        Assert.Same(world.FindObject($"{Page}/Sound/Toggle")!.GetComponent<Button>(), world.Ui.Focused);
        Tap(s, Key.Down);
        Assert.Same(world.FindObject($"{Page}/Vibration/Toggle")!.GetComponent<Button>(), world.Ui.Focused);

        Tap(s, Key.Escape);
        Assert.False(Open(s));
        Assert.False(SettingsRoot.IsPaused(world));
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.Equal("Gameplay Screen", s.Get("activePanel"));
        // Ten frames with the time scale back at 1 are enough for the clock, the tween and the
        // guards to leave the values held during the pause.
        s.Host.Step(10);
        Assert.True(world.Clock.Time > time);
        Assert.NotEqual(tweenAt, moved.Node.Position);
        Assert.NotEqual(guardsAt, guards.Select(g => g.Node.Position));   // the patrols walk on
    }

    [Fact]
    public void A_timed_routine_waits_out_the_pause_the_end_screen_comes_after_closing()
    {
        using var s = new GameSession();
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        // Raising the event asset ends the level without having to play it through.
        s.World.Content!.LoadAsset<GameProgressionGameEvent>("flow/GameState").Raise(GameProgression.GameState.LevelComplete);
        // Of the 1.5 s before the end screen, 0.5 s pass here and 1.0 s remains, about 60 frames.
        // The 300 paused frames would use that up several times over if they counted, so the 50 to
        // 70 frames measured after closing show that they did not.
        s.Host.Advance(0.5f);
        Tap(s, Key.Escape);
        s.Host.Step(300);                               // five seconds of real time, none of game time
        Assert.Equal("Gameplay Screen", s.Get("activePanel"));
        Tap(s, Key.Escape);
        int frames = s.StepUntil("activePanel", "Complete Screen", 200);
        Assert.InRange(frames, 50, 70);                 // the second of its 1.5 s still to wait
    }

    [Fact]
    public void The_gear_and_the_gamepads_start_open_it_and_start_or_the_close_button_close_it()
    {
        using var s = new GameSession();
        s.Host.Step();
        ClickOn(s, "Canvas/Start Screen/Gear");
        Assert.True(Open(s));
        ClickOn(s, $"{Page}/Close");
        Assert.False(Open(s));

        s.Click(GameSession.PlayButton);
        s.Input.ConnectGamepad();
        s.Input.TapButton(GamepadButton.Start);
        s.Host.Step(2);
        Assert.True(Open(s));
        s.Input.TapButton(GamepadButton.Start);
        s.Host.Step(2);
        Assert.False(Open(s));
        ClickOn(s, "Canvas/Gameplay Screen/Gear");
        Assert.True(Open(s));
        // The settings lie over the gameplay screen and do not replace it as the active panel.
        Assert.Equal("Gameplay Screen", s.Get("activePanel"));

        // The gamepad alone: the D-pad moves the focus, A presses, B goes back and closes.
        s.Input.TapButton(GamepadButton.DPadDown);
        s.Host.Step(2);
        // The focus starts on the sound toggle, so one step down has reached vibration; pressing
        // it there switches vibration off, which reads as Muted being true.
        s.Input.TapButton(GamepadButton.A);
        s.Host.Step(2);
        Assert.True(s.World.Services.Haptics.Muted);
        s.Input.TapButton(GamepadButton.B);
        s.Host.Step(2);
        Assert.False(Open(s));
        s.Input.TapButton(GamepadButton.B);         // during play B opens them again, like Escape
        s.Host.Step(2);
        Assert.True(Open(s));
    }

    [Fact]
    public void The_sound_toggle_mutes_on_its_on_state_and_the_vibration_toggle_mutes_haptics_on_its_off_state()
    {
        using var s = PlayAndOpen();
        var audio = s.World.Audio;
        var haptics = s.World.Services.Haptics;
        Assert.Equal(1f, audio.MasterVolume);

        Assert.Equal("OFF", TextOf(s, $"{Page}/Sound/Toggle/Label"));   // sound plays, so mute shows off
        Tap(s, Key.Enter);                             // focused on opening: the first press mutes
        Assert.Equal(("ON", 0f), (TextOf(s, $"{Page}/Sound/Toggle/Label"), audio.MasterVolume));
        ClickOn(s, $"{Page}/Sound/Toggle");            // the mouse presses it the same way
        Assert.Equal(("OFF", 1f), (TextOf(s, $"{Page}/Sound/Toggle/Label"), audio.MasterVolume));

        ClickOn(s, $"{Page}/Vibration/Toggle");
        // Here OFF goes with Muted being true, the reverse of the sound toggle, where ON goes with
        // a volume of 0.
        Assert.Equal(("OFF", true), (TextOf(s, $"{Page}/Vibration/Toggle/Label"), haptics.Muted));
        Assert.Equal(1, s.World.Services.Store.GetInt(HapticsService.MuteKey));
        ClickOn(s, $"{Page}/Vibration/Toggle");
        Assert.Equal(("ON", false), (TextOf(s, $"{Page}/Vibration/Toggle/Label"), haptics.Muted));
    }

    [Fact]
    public void The_page_footer_names_the_game_its_version_and_build_from_the_build_identity()
    {
        using var s = PlayAndOpen();
        var identity = GameSetting.Instance!;
        // The expected footer is built from the same identity, so a new version or build number
        // does not break the test; an empty version would pass unseen without this check.
        Assert.False(string.IsNullOrEmpty(identity.Version));
        Assert.Equal($"{identity.GameName} {identity.Version} (build {identity.Build})", TextOf(s, $"{Page}/Build"));
    }

    [Fact]
    public void The_control_panel_opens_over_the_hidden_page_holds_the_speed_slider_and_goes_back_to_the_page()
    {
        // The value labels are compared with a decimal point, and a culture with a decimal comma
        // could give 0,0045. The old culture is put back in the finally block, even when an
        // assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var s = PlayAndOpen();
            var page = s.World.FindObject(Page)!;
            var content = s.World.FindObject("Settings/Control Panel/Content")!;
            ClickOn(s, $"{Page}/Controls");
            Assert.False(page.ActiveSelf);
            Assert.True(content.ActiveSelf);
            Assert.Equal("0.0045", TextOf(s, "Settings/Control Panel/Content/Speed/Value"));
            // The focus is checked one frame after the panel opens, and again one frame after the
            // page returns.
            s.Host.Step();
            Assert.Same(s.World.FindObject("Settings/Control Panel/Content/Speed/Slider")!.GetComponent<Slider>(), s.World.Ui.Focused);

            Tap(s, Key.Right);
            // One step to the right adds 0.0005, from 0.0045 to 0.0050, and must reach the label,
            // the LevelManager and the store alike.
            Assert.Equal("0.0050", TextOf(s, "Settings/Control Panel/Content/Speed/Value"));
            Assert.Equal(0.005f, LevelManager.Instance!.speedModifier, 6);
            Assert.Equal(0.005f, s.World.Services.Store.GetFloat(LevelManager.SpeedKey), 6);

            Tap(s, Key.Escape);                         // back: the page again, the settings still open
            Assert.True(page.ActiveSelf);
            Assert.False(content.ActiveSelf);
            Assert.True(Open(s));
            s.Host.Step();
            Assert.Same(s.World.FindObject($"{Page}/Sound/Toggle")!.GetComponent<Button>(), s.World.Ui.Focused);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_control_speed_sliders_range_is_the_one_the_level_manager_checks_the_stored_speed_against()
    {
        using var s = PlayAndOpen();
        var slider = s.World.FindObject("Settings/Control Panel/Content/Speed/Slider")!.GetComponent<Slider>()!;
        // X of the range is the minimum and Y the maximum. If the two ranges drifted apart, a
        // speed picked on the slider could fall outside the one its stored value is checked
        // against.
        Assert.Equal(LevelManager.Instance!.speedModifierRange, new Vector2(slider.minValue, slider.maxValue));
        Assert.InRange(LevelManager.Instance.speedModifier, slider.minValue, slider.maxValue);
    }

    [Fact]
    public void Typing_a_level_stores_it_and_closing_reloads_at_that_level()
    {
        using var s = PlayAndOpen();
        ClickOn(s, $"{Page}/Level/Field");             // its middle starts typing
        s.Input.Type("25");
        s.Host.Step();
        Tap(s, Key.Enter);
        // Enter puts the number in both the live SaveData and the file, and marks the settings for
        // a reload; the level itself changes when they close.
        Assert.Equal(25, SaveData.Instance!.Level);
        Assert.Contains("\"Level\": 25", File.ReadAllText(Path.Combine(s.DataDirectory, SaveLoad.FileName)));
        Assert.True(s.World.FindObject("Settings")!.GetComponent<SettingsRoot>()!.hasToReload);

        ClickOn(s, $"{Page}/Close");
        s.Host.Step();
        Assert.Equal("25", s.Get("level"));
        Assert.Equal("0", s.Get("levelNodeIndex"));    // (25 − 1) mod 12
        // The reload lands on the start screen with the pause lifted; a time scale left at 0 would
        // freeze the newly loaded level.
        Assert.Equal("Start Screen", s.Get("activePanel"));
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.Equal("false", s.Get("paused"));
    }

    /// <summary>
    /// The cases are letters, a fraction, empty text, and two whole numbers below the lowest level,
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("2.5")]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("-3")]
    public void Level_text_that_is_no_level_changes_nothing(string text)
    {
        using var s = PlayAndOpen();
        var path = Path.Combine(s.DataDirectory, SaveLoad.FileName);
        var before = File.ReadAllText(path);
        // The text goes straight to LevelNumber, without passing through typing in the field.
        s.World.FindObject($"{Page}/Level/Field")!.GetComponent<LevelNumber>()!.OnValueChanged(text);
        Assert.Equal(1, SaveData.Instance!.Level);
        Assert.Equal(before, File.ReadAllText(path));
        Assert.False(s.World.FindObject("Settings")!.GetComponent<SettingsRoot>()!.hasToReload);
    }

    [Fact]
    public void The_field_steps_without_a_keyboard_and_never_below_level_one()
    {
        using var s = PlayAndOpen();
        var field = s.World.FindObject($"{Page}/Level/Field")!.GetComponent<NumberField>()!;
        var box = field.ScreenBox;
        // A tenth of the width in from either end hits a stepping area, while a click in the
        // middle would start typing.
        var left = new Vector2(box.X + box.Width * 0.1f, box.Center.Y);
        var right = new Vector2(box.X + box.Width * 0.9f, box.Center.Y);
        s.Click((int)left.X, (int)left.Y);
        // The level is already 1, so the left press has nowhere to go; two presses on the right
        // then give 1 + 2 = 3.
        Assert.Equal(1, field.Value);
        s.Click((int)right.X, (int)right.Y);
        s.Click((int)right.X, (int)right.Y);
        Assert.Equal(3, SaveData.Instance!.Level);
    }

    [Fact]
    public void Reset_asks_twice_then_restarts_at_level_one_and_keeps_the_stored_settings()
    {
        using var s = PlayAndOpen(dir =>
        {
            // Level 4 makes the fall back to level 1 visible.
            ProgressWriter.Save(dir, 4);
        });
        var store = s.World.Services.Store;
        // Reset may touch the progress alone, so two settings are stored first and the store's
        // whole file is compared as text at the end.
        store.SetInt(HapticsService.MuteKey, 1);
        store.SetFloat(LevelManager.SpeedKey, 0.007f);
        var kept = File.ReadAllText(store.FilePath!);
        var save = Path.Combine(s.DataDirectory, SaveLoad.FileName);

        // The first press just arms the button: its label changes, while the file and the loaded
        // level stay as they were.
        ClickOn(s, $"{Page}/Reset");
        Assert.Equal("PRESS AGAIN TO RESET", TextOf(s, $"{Page}/Reset/Label"));
        Assert.True(File.Exists(save));
        Assert.Equal(4, SaveData.Instance!.Level);
        ClickOn(s, $"{Page}/Reset");
        Assert.False(File.Exists(save));
        // The second press drops the loaded progress along with the file, so the reload has no old
        // level to fall back on.
        Assert.Null(SaveData.Instance);
        Assert.Equal("1", TextOf(s, $"{Page}/Level/Field/Digits"));   // the field shows where the game starts again

        ClickOn(s, $"{Page}/Close");
        s.Host.Step();
        Assert.Equal("1", s.Get("level"));
        // The file was gone before closing, so finding level 1 in it shows that the reload wrote a
        // new save.
        Assert.Contains("\"Level\": 1", File.ReadAllText(save));
        Assert.Equal(kept, File.ReadAllText(store.FilePath!));
    }

    [Fact]
    public void An_unconfirmed_reset_disarms_after_its_time_even_while_paused()
    {
        using var s = PlayAndOpen();
        ClickOn(s, $"{Page}/Reset");
        var button = s.World.FindObject($"{Page}/Reset")!.GetComponent<ConfirmButton>()!;
        Assert.True(button.IsArmed);
        // Waits at most 600 frames, ten seconds at 60 a second. The time scale is 0 while the
        // settings are open, so a countdown on game time would not end.
        s.Host.StepUntil(() => !button.IsArmed, 600, "the reset to disarm");
        Assert.Equal("RESET PROGRESS", TextOf(s, $"{Page}/Reset/Label"));
        // After disarming, this counts as a first press again, so the save must survive it.
        ClickOn(s, $"{Page}/Reset");
        Assert.True(File.Exists(Path.Combine(s.DataDirectory, SaveLoad.FileName)));
    }
}
