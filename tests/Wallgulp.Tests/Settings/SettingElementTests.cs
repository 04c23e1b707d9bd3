/*
 * Tests the settings screen's parts: the slider binder's text and stored speed, the audio manager
 * with its mute bridge, and recovery from a damaged stored speed. The binder tests set the
 * culture, build a row with Binder and drive it through ValueChange, UpdateGivenValue, Init or the
 * slider itself, watching the text, the store and the list of reported values. The last test runs
 * the flow scene through two starts on the same data directory.
 */
using System.Globalization;
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Settings;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.UI;
using Wallgulp.Tests.Flow;

namespace Wallgulp.Tests.Settings;

/// <summary>The slider binder's readouts and stored value, the audio manager and its mute bridge, and a damaged stored control speed.</summary>
public sealed class SettingElementTests : IDisposable
{
    /// <summary>
    /// Taken before the test body runs, because the tests change CurrentCulture; Dispose puts it
    /// back so that later tests do not inherit a foreign number format.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// Builds a slider row and returns its parts. The binder is given its texts but no reference to
    /// the slider, which it can reach only because the track is a child of its row.
    /// </summary>
    static (SliderBinder Binder, Slider Slider, Text Value, Text Name) Binder(GameWorld world, bool isFeel)
    {
        var o = world.CreateObject("Slider Row");
        // The row stays inactive while it is put together, so it first becomes active with its
        // slider, texts and callback in place.
        o.SetActive(false);
        var track = world.CreateObject("Track");
        track.Node.SetParent(o.Node, keepWorldPose: false);
        var slider = track.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        var binder = o.AddComponent<SliderBinder>();
        binder.isFeel = isFeel;
        binder.valueText = world.CreateObject("Value").AddComponent<Text>();
        binder.nameText = world.CreateObject("Name").AddComponent<Text>();
        // Closes the loop from slider to binder: a change of the slider's value runs ValueChange,
        // which refreshes the text. The Init and UpdateGivenValue tests depend on it.
        slider.onValueChanged.AddCallback(binder.ValueChange);
        o.SetActive(true);
        return (binder, slider, binder.valueText, binder.nameText);
    }

    [Theory]
    [InlineData("en-US", 0.01f, "0.0100")]
    [InlineData("de-DE", 0.01f, "0,0100")]
    [InlineData("en-US", 1234.5f, "1,234.5000")]
    [InlineData("de-DE", 1234.5f, "1.234,5000")]
    public void The_control_speed_readout_has_four_decimals_and_grouped_digits_in_the_machines_conventions(string culture, float value, string shown)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var world = EngineSystems.AddTo(new GameWorld { Services = GameServices.InMemory() });
        var (binder, _, text, _) = Binder(world, isFeel: true);
        binder.ValueChange(value);
        Assert.Equal(shown, text.text);
        // With isFeel set, the value itself is stored under the speed key, not the rounded text.
        Assert.Equal(value, world.Services.Store.GetFloat(LevelManager.SpeedKey));
    }

    [Theory]
    [InlineData("en-US", 3f, "03.00")]
    [InlineData("en-US", 5.5f, "05.50")]
    [InlineData("en-US", 123.456f, "123.46")]
    [InlineData("de-DE", 5.5f, "05,50")]
    public void Other_sliders_show_two_integer_digits_and_two_decimals_and_leave_the_control_speed_alone(string culture, float value, string shown)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var world = EngineSystems.AddTo(new GameWorld { Services = GameServices.InMemory() });
        var (binder, slider, text, _) = Binder(world, isFeel: false);
        var told = new List<float>();
        binder.changeValue = told.Add;
        binder.ValueChange(value);
        Assert.Equal(shown, text.text);
        binder.UpdateGivenValue(4f);
        Assert.Equal(4f.ToString("00.00", CultureInfo.CurrentCulture), text.text);
        Assert.Equal(4f, slider.Value);
        // UpdateGivenValue moves the slider, whose callback also leads back to the binder, yet 4
        // must be reported only once.
        Assert.Equal(new[] { value, 4f }, told);
        Assert.False(world.Services.Store.HasKey(LevelManager.SpeedKey));
    }

    [Fact]
    public void Init_names_the_slider_shows_one_decimal_sets_the_range_and_tells_of_changes()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var world = EngineSystems.AddTo(new GameWorld { Services = GameServices.InMemory() });
        var (binder, slider, text, name) = Binder(world, isFeel: false);
        // Puts the slider at 2.24 silently beforehand, so that Init with the same value changes
        // nothing. No callback runs, the one-decimal text "2.2" written by Init stays, and no
        // change is reported.
        slider.SetValueWithoutNotify(2.24f);
        var told = new List<float>();
        binder.Init("Zoom", 2.24f, new Vector2(1, 3), told.Add);
        Assert.Equal(("Zoom", "2.2"), (name.text, text.text));
        Assert.Equal((1f, 3f, 2.24f), (slider.minValue, slider.maxValue, slider.Value));
        Assert.Empty(told);

        // A first value the slider does not hold yet moves it, and its changed handler then shows the value.
        binder.Init("Zoom", 1.5f, new Vector2(1, 3), told.Add);
        // Two digits and two decimals are ValueChange's format, which shows that the slider moved
        // and its callback wrote over Init's own "1.5".
        Assert.Equal("01.50", text.text);
        slider.Value = 2.5f;
        Assert.Equal("02.50", text.text);
        Assert.Equal(new[] { 1.5f, 2.5f }, told);
    }

    [Fact]
    public void The_audio_manager_sets_the_master_volume_and_the_bridge_follows_a_boolean()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var o = world.CreateObject("Audio");
        var manager = o.AddComponent<AudioManager>();
        Assert.Same(manager, AudioManager.Instance);
        var second = world.CreateObject("Audio 2").AddComponent<AudioManager>();
        Assert.Same(second, AudioManager.Instance);   // each new one replaces the last
        var bridge = o.AddComponent<AMMuteGame>();
        bridge._audioManager = manager;
        bridge.ToggleMuteGame(true);
        Assert.Equal(0f, world.Audio.MasterVolume);
        bridge.ToggleMuteGame(false);
        Assert.Equal(1f, world.Audio.MasterVolume);
        // The current instance goes first and the older manager after it. The static reference
        // must be null at the end, or it would keep a destroyed manager within reach of the next
        // world.
        world.DestroyNow(second.Owner);
        world.DestroyNow(o);
        Assert.Null(AudioManager.Instance);
    }

    /// <summary>
    /// Each row pairs a settings file with the words its warning must contain. The first two hold
    /// the wrong type, as a stored int does not count as a float; the others are floats no control
    /// speed can have, and the warning quotes them. FirstTime is there to show that a sound
    /// neighbour is kept.
    /// </summary>
    public static TheoryData<string, string> DamagedSpeeds => new()
    {
        { "{\"SpeedM\": {\"type\": \"string\", \"value\": \"fast\"}, \"FirstTime\": {\"type\": \"int\", \"value\": 3}}", "not a number" },
        { "{\"SpeedM\": {\"type\": \"int\", \"value\": 2}, \"FirstTime\": {\"type\": \"int\", \"value\": 3}}", "not a number" },
        { "{\"SpeedM\": {\"type\": \"float\", \"value\": 0.5}, \"FirstTime\": {\"type\": \"int\", \"value\": 3}}", "0.5" },
        { "{\"SpeedM\": {\"type\": \"float\", \"value\": -0.002}, \"FirstTime\": {\"type\": \"int\", \"value\": 3}}", "-0.002" },
    };

    [Theory]
    [MemberData(nameof(DamagedSpeeds))]
    public void A_damaged_stored_control_speed_falls_back_to_the_scenes_value_is_repaired_and_logged_once(string settingsFile, string described)
    {
        using var scene = new FlowScene();
        // The file is written before NewProcess, so that the store opened by the new process reads
        // it.
        File.WriteAllText(Path.Combine(scene.DataDirectory, KeyValueStore.FileName), settingsFile);
        scene.NewProcess();
        scene.Start();
        Assert.Equal(0.0045f, LevelManager.Instance!.speedModifier);
        // The repair is checked in the store as well as in the level manager, since a value
        // corrected only in memory would be found damaged again at the next start.
        Assert.Equal(0.0045f, scene.Services.Store.GetFloat(LevelManager.SpeedKey));
        Assert.Equal(3, scene.Services.Store.GetInt(LevelManager.FirstTimeKey));
        var warning = Assert.Single(scene.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("SpeedM"));
        Assert.Contains(described, warning.Message);

        // The second start reads the repaired file. The log still holds the first warning, so a
        // count of one means that no new one was added.
        scene.NewProcess();
        scene.Start();
        Assert.Equal(0.0045f, LevelManager.Instance!.speedModifier);
        Assert.Single(scene.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("SpeedM"));
    }
}
