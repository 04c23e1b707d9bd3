/*
 * Plays the game scene from the start screen through play to the complete or fail screen and back,
 * and checks what the player sees, what is saved and which analytics events are logged. Most tests
 * open a GameSession, step its host or click its controls, and then read named state fields or
 * scene objects. Progress and settings live in the session's data directory, so a test that needs
 * a later level writes a save there before the scene loads. The last test starts the built
 * executable instead and judges it by its exit code and state file.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The shipped game scene played headless with scripted mouse and keyboard input.</summary>
public sealed class GameLoopScenarioTests
{
    [Fact]
    public void Start_play_complete_and_the_next_level()
    {
        // Developer mode is needed for the overlay whose complete and fail controls end a level
        // without playing it through.
        using var s = new GameSession(devMode: true);
        s.Host.Step();
        Assert.Equal("Start Screen", s.Get("activePanel"));
        Assert.Equal("MainMenu", s.Get("lastPhase"));

        s.Click(GameSession.PlayButton);
        Assert.Equal("Gameplay Screen", s.Get("activePanel"));
        Assert.Equal("Level :1", s.Get("levelLabel"));
        Assert.Equal("Gameplay", s.Get("lastPhase"));

        // The developer overlay's complete control ends the level; the screen follows 1.5 s later.
        s.Click(GameSession.DevComplete);
        Assert.Equal("LevelComplete", s.Get("lastPhase"));
        // Progress is saved at the moment of completion, before the complete screen appears, so
        // the saved level is already 2 here.
        Assert.Equal("2", s.Get("savedLevel"));
        Assert.True(s.World.FindObject("Camera Rig/Main Camera/Confetti")!.GetComponent<Wallgulp.Platform.Particles.ParticleSystem>()!.IsPlaying);
        // Game time, not wall time, is measured, so the speed of the machine does not affect the
        // 1.5 s delay.
        double completedAt = s.World.Clock.Time;
        s.StepUntil("activePanel", "Complete Screen", 200);
        Assert.Equal(1.5, s.World.Clock.Time - completedAt, 0.05);

        // Next level: the scene reloads and shows level 2 on its first node after the start screen.
        s.Click(GameSession.EndButton);
        Assert.Equal("Start Screen", s.Get("activePanel"));
        Assert.Equal("2", s.Get("level"));
        Assert.Equal("Level 2", s.Get("levelNode"));
        s.Click(GameSession.PlayButton);
        Assert.Equal("Level :2", s.Get("levelLabel"));

        // Each level start and completion logs a general event followed by one carrying the level
        // number: four for level 1, then two for starting level 2.
        var events = AnalyticsEventLog.Read(Path.Combine(s.DataDirectory, "state", AnalyticsEventLog.FileName));
        Assert.Equal(new[] { "level_started", "level-start-1", "level_completed", "level-complete-1", "level_started", "level-start-2" },
            events.Select(e => e.Event));
        Assert.Equal("6", s.Get("analyticsEvents"));
    }

    [Fact]
    public void Two_fails_two_seconds_apart_show_the_fail_screen_once_and_retry_the_same_level()
    {
        using var s = new GameSession(devMode: true);
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        s.Click(GameSession.DevFail);
        double failedAt = s.World.Clock.Time;
        int shows = 0;
        bool was = false;
        // Counts changes to the fail screen rather than frames showing it, so a screen that closed
        // and reopened would count twice. It must run after each step, or a short change could be
        // missed.
        void Watch()
        {
            bool now = s.Get("activePanel") == "Fail Screen";
            if (now && !was) shows++;
            was = now;
        }
        // The two loops bracket the delay: the screen must still be absent just before 1.45 s and
        // present by 1.9 s.
        while (s.World.Clock.Time - failedAt < 1.45) { s.Host.Step(); Watch(); }
        Assert.Equal(0, shows);
        while (s.World.Clock.Time - failedAt < 1.9) { s.Host.Step(); Watch(); }
        Assert.Equal(1, shows);
        // The second fail of the same death, 2 s after the first (the overlay is drawn over the fail screen).
        s.Click(GameSession.DevFail);
        // 120 frames are about 2 s, longer than the screen's delay, so a second showing caused by
        // the second fail would fall inside this watch.
        for (int i = 0; i < 120; i++) { s.Host.Step(); Watch(); }
        Assert.Equal(1, shows);
        Assert.Equal("Fail Screen", s.Get("activePanel"));
        Assert.Equal("1", s.Get("savedLevel"));

        s.Click(GameSession.EndButton);
        s.Click(GameSession.PlayButton);
        Assert.Equal("Level :1", s.Get("levelLabel"));
        Assert.Equal("Level 1", s.Get("levelNode"));
        // Both fails are logged although the screen showed once; the check is on the screen, not
        // on the event count.
        var fails = AnalyticsEventLog.Read(Path.Combine(s.DataDirectory, "state", AnalyticsEventLog.FileName)).Count(e => e.Event == "level-fail-1");
        Assert.Equal(2, fails);
    }

    [Fact]
    public void Level_thirteen_of_twelve_level_nodes_plays_the_first_node()
    {
        using var s = new GameSession(prepareDataDirectory: dir =>
        {
            // A genuine save of level 13, made the way the game makes it.
            ProgressWriter.Save(dir, 13);
        });
        // The level number keeps counting while the nodes repeat: with 12 nodes, level 13 maps to
        // (13 - 1) % 12 = 0, the first one.
        Assert.Equal(12, LevelManager.Instance!.Levels!.ChildCount);
        Assert.Equal("13", s.Get("level"));
        Assert.Equal("Level 1", s.Get("levelNode"));
        s.Host.Step();
        Assert.Equal("LEVEL 13", StartScreenLevel(s));
        s.Click(GameSession.PlayButton);
        Assert.Equal("Level :13", s.Get("levelLabel"));
    }

    /// <summary>
    /// Reads the label from the scene itself, so it shows what the player sees rather than the
    /// reported level field.
    /// </summary>
    static string StartScreenLevel(GameSession s) =>
        s.World.FindObject("Canvas/Start Screen/Level Number/Label")!.GetComponent<Platform.UI.Text>()!.Content;

    /// <summary>The complete screen says every level is finished after the last level node only, and the next level is the first node again, the counter going on.</summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void After_the_last_level_the_complete_screen_says_every_level_is_finished_and_play_goes_on_from_level_one(int level, bool last)
    {
        using var s = new GameSession(devMode: true, prepareDataDirectory: dir =>
        {
            // The save must exist before the scene loads, because the level node is chosen from it
            // then.
            ProgressWriter.Save(dir, level);
        });
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        s.Host.Step(20);
        s.Click(GameSession.DevComplete);
        s.StepUntil("activePanel", "Complete Screen", 600);
        var notice = s.World.FindObject("Canvas/Complete Screen/Every Level")!;
        // ActiveInHierarchy also requires the parents to be active, so the notice counts only
        // while the complete screen itself is up.
        Assert.Equal(last, notice.ActiveInHierarchy);
        Assert.Equal((level + 1).ToString(), s.Get("level"));
        s.Click(GameSession.EndButton);
        s.StepUntil("activePanel", "Start Screen", 600);
        Assert.Equal($"LEVEL {level + 1}", StartScreenLevel(s));
        // The node after a level is level % 12 + 1: 11 leads to Level 12 and 25 leads to Level 2,
        // while 12 and 24 wrap to Level 1.
        Assert.Equal(last ? "Level 1" : $"Level {level % 12 + 1}", s.Get("levelNode"));
    }

    [Fact]
    public void The_first_run_stores_its_settings_and_the_progress_file()
    {
        using var s = new GameSession();
        // A second store opened on the same folder sees what the session wrote to disk, and no
        // frame has been stepped, so the settings must be stored during loading.
        var store = new KeyValueStore(s.DataDirectory);
        Assert.Equal(3, store.GetInt(LevelManager.FirstTimeKey));
        Assert.Equal(0.0045f, store.GetFloat(LevelManager.SpeedKey));
        Assert.True(File.Exists(Path.Combine(s.DataDirectory, SaveLoad.FileName)));
        Assert.True(s.LogSink.Contains(LogLevel.Info, "New Game Creation Successful --> "));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_overlay_shows_only_when_the_remote_switch_is_on(bool on)
    {
        using var s = new GameSession(devMode: on);
        var overlay = s.World.FindObject("DevelopmentMode")!;
        // The overlay starts hidden in both cases; the switch takes effect only once frames run.
        Assert.False(overlay.ActiveSelf);
        s.Host.Step(2);
        Assert.Equal(on, overlay.ActiveSelf);
        Assert.True(s.LogSink.Contains(LogLevel.Info, "Dev Mode is " + (on ? "On" : "Off")));
        if (!on) return;
        s.Host.Advance(0.5f);
        var text = s.World.FindObject("DevelopmentMode/Overlay/Readout")!.GetComponent<Wallgulp.Platform.UI.Text>()!.text;
        // Frame rate and frame time vary, so only their shape is matched; the level and the phase
        // are fixed because play was never started.
        Assert.Matches(@"^\d+ fps  \d+\.\d ms\nLevel 1\nPhase MainMenu$", text);
    }

    [Fact]
    public void The_keyboard_alone_starts_play_and_f1_restarts_from_the_first_scene()
    {
        using var s = new GameSession();
        s.Host.Step();
        s.Input.TapKey(Key.Enter);
        s.Host.Step(2);
        Assert.Equal("Gameplay Screen", s.Get("activePanel"));

        // The old instance is kept because a restart builds a new LevelManager; the start screen
        // alone would not prove that the scene was reloaded.
        var before = LevelManager.Instance;
        s.Input.TapKey(Key.F1);
        s.Host.Step(2);
        Assert.NotSame(before, LevelManager.Instance);
        Assert.Equal("Start Screen", s.Get("activePanel"));
    }

    [Fact]
    public void A_scripted_run_of_the_executable_reports_its_final_state()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(RemoteConfiguration.FileName), "{\"dev_mode\": 1}");
        File.WriteAllText(dir.File("play.input"), """
            # tap to play, then the developer overlay's complete control
            10 mouse down 270 200
            12 mouse up 270 200
            30 mouse down 328 67
            32 mouse up 328 67
            """);
        // The executable is expected beside the test assembly, so the game has to be built into
        // the same output folder.
        var exe = Path.Combine(AppContext.BaseDirectory, "wallgulp");
        var run = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(exe,
            new[] { "--headless", "--frames", "140", "--data-dir", dir.Path, "--input", dir.File("play.input"), "--state", dir.File("state.json") })
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(60_000));
        Assert.Equal(0, run.ExitCode);
        var state = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(dir.File("state.json")))!;
        Assert.Equal(140, (int)state["frame"]!);
        // The level has already moved on to 2 while the node is still Level 1, since the next node
        // is shown only after the scene reloads.
        Assert.Equal(2, (int)state["level"]!);
        Assert.Equal("Level 1", (string?)state["levelNode"]);
        Assert.Equal("LevelComplete", (string?)state["lastPhase"]);
        // The control is released at frame 32, so the 108 frames up to 140 have to cover the delay
        // before this screen.
        Assert.Equal("Complete Screen", (string?)state["activePanel"]);
        Assert.Equal("Level :1", (string?)state["levelLabel"]);
        Assert.Equal(4, (int)state["analyticsEvents"]!);
    }
}
