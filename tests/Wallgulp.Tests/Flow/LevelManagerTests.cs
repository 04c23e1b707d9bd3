/*
 * Runs the whole game flow on a FlowScene and checks what the level manager does with it: choosing
 * the level node, publishing variables, reporting events, saving progress, playing haptics, moving
 * the camera and raising the remote switch. A test first prepares stored progress, settings or
 * remote values, then calls Start, which loads the scene at once, and drives the rest by raising
 * game states and stepping the host. LevelManager.Instance and SaveData.Instance are static and
 * change with a reload or a new start, so they are read again after each one.
 */
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Tests.Flow;

public sealed class LevelManagerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so no case sees
    /// the files or recorded events of another.
    /// </summary>
    readonly FlowScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Returns the index of the one active level node, and fails if none or several are active.
    /// </summary>
    static int ActiveLevelIndex(GameWorld world)
    {
        var levels = world.FindObject("Levels")!.Node;
        var active = Enumerable.Range(0, levels.ChildCount).Where(i => levels.GetChild(i).Object.ActiveSelf).ToList();
        return Assert.Single(active);
    }

    /// <summary>
    /// Writes a progress file for the level. Call it before Start, because the file is read at the
    /// first scene load and later changes on disk go unseen.
    /// </summary>
    void StoreLevel(int level) => Scenarios.ProgressWriter.Save(_scene.Services, level);

    /// <summary>
    /// Stored levels count from 1 without limit, while the five nodes count from 0 and repeat: node
    /// = (stored - 1) % 5. So 6 gives 5 % 5 = 0, 7 gives 6 % 5 = 1 and 11 gives 10 % 5 = 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(11, 0)]
    public void The_stored_level_picks_its_node_and_is_published(int stored, int node)
    {
        StoreLevel(stored);
        var (world, host) = _scene.Start();
        var lm = LevelManager.Instance!;
        Assert.Equal(stored, lm.startLevel);
        Assert.Equal(node, lm.currentLevel);
        Assert.Equal(node, ActiveLevelIndex(world));
        Assert.Same(world.FindObject($"Levels/Level {node + 1}")!.GetComponent<LevelProperties>(), lm.levelProperties);
        Assert.Equal(stored, _scene.StartLevel.Value);
        Assert.Equal(node, _scene.CurrentLevel.Value);
        Assert.True(GameManager.Instance.isPlaying);

        _scene.StateEvent.Raise(GameState.Gameplay);
        // The label and the events carry the stored level, not the node, so level 6 is shown as 6
        // although it plays on the first node.
        Assert.Equal($"Level :{stored}", world.FindObject("UI/Gameplay Panel/Level Label")!.GetComponent<Wallgulp.Platform.UI.Text>()!.text);
        Assert.Equal(new[] { $"level-start-{stored}" }, _scene.Events.Names(AnalyticsService.SourceName));
        Assert.Equal(stored, _scene.Events.Events.Single(e => e.Source == PublisherAnalyticsService.SourceName).Level);
    }

    /// <summary>
    /// The lowest int is included because subtracting one from it before the clamp would wrap round
    /// to a large positive number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(int.MinValue)]
    public void A_stored_level_below_one_plays_as_level_one(int stored)
    {
        StoreLevel(stored);
        var (world, _) = _scene.Start();
        Assert.Equal(1, LevelManager.Instance!.startLevel);
        Assert.Equal(0, ActiveLevelIndex(world));
        // Completing saves 2, so the count goes on from the corrected level 1 and not from the bad
        // stored value.
        _scene.StateEvent.Raise(GameState.LevelComplete);
        Assert.Equal(2, SaveData.Instance!.Level);
    }

    [Fact]
    public void Completing_reports_advances_saves_and_plays_success_but_leaves_the_active_node()
    {
        StoreLevel(5);
        var (world, _) = _scene.Start();
        _scene.StateEvent.Raise(GameState.Gameplay);
        _scene.StateEvent.Raise(GameState.LevelComplete);

        var lm = LevelManager.Instance!;
        // The manager's own count moves on to 6, but the node and the published variable stay at
        // the level just played until the next scene load.
        Assert.Equal(6, lm.startLevel);
        Assert.Equal(4, lm.currentLevel);
        Assert.Equal(4, ActiveLevelIndex(world));
        Assert.Equal(5, _scene.StartLevel.Value);
        Assert.Equal(new[] { "level-start-5", "level-complete-5" }, _scene.Events.Names(AnalyticsService.SourceName));
        Assert.Equal(new[] { "level_started", "level_completed" }, _scene.Events.Names(PublisherAnalyticsService.SourceName));
        // Both events carry 5, so the reports must be made with the level as it was before the
        // advance.
        Assert.All(_scene.Events.Events, e => Assert.Equal(5, e.Level));
        Assert.True(_scene.LogSink.Contains(LogLevel.Info, "Level"));
        Assert.Equal(new[] { HapticPattern.Success }, _scene.Haptics.Played);

        // The file holds the next level, and a new process starts there.
        _scene.NewProcess();
        _scene.Start();
        Assert.Equal(6, LevelManager.Instance!.startLevel);
        Assert.Equal(0, LevelManager.Instance.currentLevel);
    }

    [Fact]
    public void Each_fail_reports_and_plays_the_failure_haptic_and_keeps_the_level()
    {
        StoreLevel(3);
        var (_, host) = _scene.Start();
        _scene.StateEvent.Raise(GameState.LevelFail);
        // Two seconds outlast the scene's fail screen delay of 1.5, so the second fail comes after
        // the first has fully played out.
        host.Advance(2f);
        _scene.StateEvent.Raise(GameState.LevelFail);
        Assert.Equal(new[] { "level-fail-3", "level-fail-3" }, _scene.Events.Names(AnalyticsService.SourceName));
        Assert.Equal(new[] { "level_failed", "level_failed" }, _scene.Events.Names(PublisherAnalyticsService.SourceName));
        Assert.Equal(2, _scene.Haptics.Count(HapticPattern.Failure));
        Assert.Equal(3, LevelManager.Instance!.startLevel);
        // The progress record is unchanged too, so failing never costs or gains a level here.
        Assert.Equal(3, SaveData.Instance!.Level);
    }

    [Fact]
    public void Muted_haptics_play_nothing()
    {
        // Setting the property writes the mute key to the store at once, as the next line checks.
        _scene.Services.Haptics.Muted = true;
        Assert.Equal(1, _scene.Services.Store.GetInt(HapticsService.MuteKey));
        _scene.Start();
        _scene.StateEvent.Raise(GameState.LevelComplete);
        _scene.StateEvent.Raise(GameState.LevelFail);
        Assert.Empty(_scene.Haptics.Played);
    }

    [Fact]
    public void The_file_is_read_once_per_process_and_again_after_the_record_is_dropped()
    {
        StoreLevel(4);
        var (world, host) = _scene.Start();
        // A change on disk is not seen by later scene loads of the same process.
        File.WriteAllText(_scene.SavePath, "not a save file");
        // The step after the request lets the reload happen. The new manager still gets level 4
        // because the progress record is static and outlives the scene.
        world.ReloadActiveScene();
        host.Step();
        Assert.Equal(4, LevelManager.Instance!.startLevel);
        Assert.Equal(world, LevelManager.Instance.World);

        // A progress reset drops the record: the next load reads the file (damaged here) and starts over.
        SaveData.Instance = null;
        world.ReloadActiveScene();
        host.Step();
        Assert.Equal(1, LevelManager.Instance!.startLevel);
        Assert.True(_scene.LogSink.Contains(LogLevel.Warning, SaveLoad.ModifiedWarning));
    }

    [Fact]
    public void A_reload_registers_the_new_level_manager()
    {
        var (world, host) = _scene.Start();
        var first = LevelManager.Instance;
        world.ReloadActiveScene();
        host.Step();
        // The static reference must move to the manager of the new scene; code that kept the old
        // one would hold a dead object.
        Assert.NotSame(first, LevelManager.Instance);
        Assert.True(LevelManager.Instance!.IsAlive);
        Assert.False(first!.IsAlive);
    }

    [Fact]
    public void First_run_stores_the_settings_and_later_runs_read_them()
    {
        _scene.Start();
        var store = _scene.Services.Store;
        // With an empty store the first start writes both the first-time key and the default
        // speed, and uses that speed itself.
        Assert.Equal(3, store.GetInt(LevelManager.FirstTimeKey));
        Assert.Equal(0.0045f, store.GetFloat(LevelManager.SpeedKey));
        Assert.Equal(0.0045f, LevelManager.Instance!.speedModifier);

        // The settings slider saved another speed: the next load takes it.
        store.SetFloat(LevelManager.SpeedKey, 0.01f);
        _scene.NewProcess();
        _scene.Start();
        Assert.Equal(0.01f, LevelManager.Instance!.speedModifier);

        // "FirstTime" present without "SpeedM": the speed becomes 0.
        _scene.Services.Store.DeleteKey(LevelManager.SpeedKey);
        _scene.NewProcess();
        _scene.Start();
        // The default speed is written on a first run, which the first-time key rules out here, so
        // the missing speed reads as 0 and is not repaired.
        Assert.Equal(0f, LevelManager.Instance!.speedModifier);
        Assert.Equal(3, _scene.Services.Store.GetInt(LevelManager.FirstTimeKey));
    }

    [Fact]
    public void Play_glides_the_inner_camera_to_the_gameplay_pose_in_half_a_second()
    {
        var (world, host) = _scene.Start();
        var inner = LevelManager.Instance!.cameraInner!;
        var target = LevelManager.Instance.camPos!;
        // The level start moves the inner camera about 0.1 seconds in. Waiting 0.2 lets that
        // finish, so it cannot disturb the glide measured below.
        host.Advance(0.2f);
        _scene.StateEvent.Raise(GameState.Gameplay);
        host.Step();
        // One frame into the glide the camera must still be on its way, which rules out a jump to
        // the target.
        Assert.NotEqual(target.Position, inner.Position);
        host.Advance(0.5f);
        Assert.True(Vector3.Distance(target.Position, inner.Position) < 1e-4f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(target.Rotation, inner.Rotation)) > 0.99999f);
    }

    /// <summary>
    /// A whole number other than zero means on, negative ones included. Text that is not a whole
    /// number ends up off, with the scene's default of 0.
    /// </summary>
    public static TheoryData<string, bool, string> RemoteValues => new()
    {
        { "1", true, "On" },
        { "0", false, "Off" },
        { "-3", true, "On" },
        { "yes", false, "Off" },
        { "1.5", false, "Off" },
        { "", false, "Off" },
    };

    [Theory]
    [MemberData(nameof(RemoteValues))]
    public void The_remote_switch_is_raised_on_the_frame_after_start_up(string remote, bool on, string logged)
    {
        _scene.Services.RemoteConfig.Set("dev_mode", remote);
        var (_, host) = _scene.Start();
        // Nothing is raised while the scene loads, which leaves listeners time to register; the
        // first step raises it and the five later ones do not repeat it.
        Assert.Empty(_scene.DevModeRaises);
        host.Step();
        Assert.Equal(new[] { on }, _scene.DevModeRaises);
        Assert.True(_scene.LogSink.Contains(LogLevel.Info, "Dev Mode is " + logged));
        host.Step(5);
        Assert.Single(_scene.DevModeRaises);
    }

    [Fact]
    public void The_remote_switch_uses_its_default_when_the_key_is_absent_and_waits_while_not_ready()
    {
        // The default of 2 is not zero, so a missing key must give on. That also tells the default
        // apart from a plain false.
        _scene.RemoteConfig._devMode = new RemoteConfigData.IntConfig { _id = "missing", _defaultValue = 2 };
        _scene.Services.RemoteConfig.HoldBack = true;
        var (world, host) = _scene.Start();
        // Thirty frames pass without a raise, so the wait has no short limit after which it would
        // fall back to the default.
        host.Step(30);
        Assert.Empty(_scene.DevModeRaises);

        _scene.Services.RemoteConfig.HoldBack = false;
        host.Step(2);
        Assert.Equal(new[] { true }, _scene.DevModeRaises);

        // Every scene load raises it again.
        world.ReloadActiveScene();
        host.Step(2);
        Assert.Equal(new[] { true, true }, _scene.DevModeRaises);
    }

    [Fact]
    public void Applying_the_switch_before_remote_configuration_is_ready_raises_off_and_logs_nothing()
    {
        _scene.Services.RemoteConfig.HoldBack = true;
        _scene.Start();
        // The passed default is 1, yet off is raised: before the configuration is ready the
        // default is not consulted.
        GameManager.Instance.LoadRemoteConfig("dev_mode", 1, _scene.DevMode);
        Assert.Equal(new[] { false }, _scene.DevModeRaises);
        Assert.False(_scene.LogSink.Contains(LogLevel.Info, "Dev Mode is "));
    }

    [Fact]
    public void Without_level_nodes_the_start_sequence_still_completes()
    {
        // Uses a scene of its own with no level nodes; the shared one is never started in this
        // test.
        using var empty = new FlowScene(levelCount: 0);
        empty.Start();
        Assert.True(empty.LogSink.Contains(LogLevel.Warning, "no level nodes"));
        Assert.Null(LevelManager.Instance!.levelProperties);
        // The first-run key is still written, so missing level nodes do not stop the settings from
        // being stored.
        Assert.Equal(3, empty.Services.Store.GetInt(LevelManager.FirstTimeKey));
    }
}
