/*
 * Drives the game's screens by raising GameState values on the scene's StateEvent and stepping the
 * host, then checks which children of the "UI" object are active. Most checks go through
 * ActivePanels; others read the confetti, the recorded events and haptics, or LastPhase, which
 * holds the last phase seen by a listener. FlowScene.Start must come first, because it hands out
 * the world and host that the tests look things up in. End screens appear after a delay, so those
 * tests advance the clock to either side of it.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Tests.Flow;

public sealed class ScreenTests : IDisposable
{
    readonly FlowScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looks only at the direct children of "UI" and at their own active flag, in child order.
    /// Comparing the result with a one-name array therefore also proves that the other screens are
    /// hidden.
    /// </summary>
    static string[] ActivePanels(GameWorld world)
    {
        var ui = world.FindObject("UI")!.Node;
        return ui.Children.Where(c => c.Object.ActiveSelf).Select(c => c.Object.Name).ToArray();
    }

    [Fact]
    public void The_start_screen_shows_at_scene_start_and_tap_to_play_shows_the_gameplay_screen()
    {
        var (world, _) = _scene.Start();
        Assert.Equal(new[] { "Start Panel" }, ActivePanels(world));
        Assert.Equal(GameState.MainMenu, _scene.LastPhase.Value);

        world.FindObject("Raisers")!.GetComponent<MainMenu>()!.OnTapToPlay();
        Assert.Equal(new[] { "Gameplay Panel" }, ActivePanels(world));
        Assert.Equal(GameState.Gameplay, _scene.LastPhase.Value);

        // Back to the start phase hides the gameplay screen again.
        _scene.StateEvent.Raise(GameState.MainMenu);
        Assert.Equal(new[] { "Start Panel" }, ActivePanels(world));
    }

    [Fact]
    public void The_complete_screen_shows_after_its_delay_and_the_level_label_stays()
    {
        var (world, host) = _scene.Start();
        _scene.StateEvent.Raise(GameState.Gameplay);
        world.FindObject("Raisers")!.GetComponent<gameplay>()!.LevelComplete();
        // The two advances bracket the delay: after 1.45 s the gameplay panel is still up, and
        // after 1.55 s in total the complete panel has replaced it.
        host.Advance(1.45f);
        Assert.Equal(new[] { "Gameplay Panel" }, ActivePanels(world));
        host.Advance(0.1f);
        Assert.Equal(new[] { "Complete Panel" }, ActivePanels(world));
        Assert.Equal("Level :1", UIManager.instance!.gameplay.levelNumber!.text);
    }

    /// <summary>
    /// With a delay of 1.5 the first fail shows the screen at 1.5 s and the second, at 2 s, adds
    /// nothing. With a delay of 3 the second fail arrives during the wait and cuts it short, so the
    /// screen shows at 2 s.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 2f)]
    public void Two_fails_two_seconds_apart_show_the_fail_screen_once(float delay, float shownAt)
    {
        _scene.FailDelay = delay;
        var (world, host) = _scene.Start();
        var failPanel = world.FindObject("UI/Fail Panel")!;
        _scene.StateEvent.Raise(GameState.Gameplay);
        _scene.StateEvent.Raise(GameState.LevelFail);
        double raisedAt = world.Clock.Time;
        double? firstShown = null;
        int shows = 0;
        bool wasActive = false;
        // Counts changes from hidden to shown, not frames in which the panel is visible, and keeps
        // the time of the first one. It must run after each step and each raise, or a change could
        // be missed or timed late.
        void Watch()
        {
            if (failPanel.ActiveSelf && !wasActive) { shows++; firstShown ??= world.Clock.Time - raisedAt; }
            wasActive = failPanel.ActiveSelf;
        }
        // The small margin keeps rounding in the summed clock time from causing one extra step
        // when the elapsed time is a hair under 2 s.
        while (world.Clock.Time - raisedAt < 2f - 1e-4) { host.Step(); Watch(); }
        _scene.StateEvent.Raise(GameState.LevelFail);
        Watch();
        // Runs on long enough for the first fail's own delay to end, which is when a second
        // showing would turn up.
        for (int i = 0; i < 240; i++) { host.Step(); Watch(); }

        Assert.Equal(1, shows);
        Assert.Equal(shownAt, (float)firstShown!.Value, 0.02f);
        Assert.Equal(new[] { "Fail Panel" }, ActivePanels(world));
    }

    [Fact]
    public void A_fail_while_the_complete_screen_waits_shows_the_complete_screen_at_once()
    {
        var (world, host) = _scene.Start();
        _scene.StateEvent.Raise(GameState.Gameplay);
        _scene.StateEvent.Raise(GameState.LevelComplete);
        host.Advance(0.5f);
        // The second end phase arrives while the first still waits. It ends that wait but does not
        // choose the panel: the complete screen, already pending, appears rather than the fail
        // screen.
        _scene.StateEvent.Raise(GameState.LevelFail);
        Assert.Equal(new[] { "Complete Panel" }, ActivePanels(world));
        host.Advance(3f);
        Assert.Equal(new[] { "Complete Panel" }, ActivePanels(world));
    }

    [Fact]
    public void The_end_routine_shows_nothing_more_once_it_has_finished_and_calls_back_once()
    {
        var (world, host) = _scene.Start();
        var ui = UIManager.instance!;
        int calls = 0;
        // The routine object is kept so that the same one can be started twice; the counter shows
        // whether its callback runs again.
        var routine = ui.GameEnd(ui.levelFail.Panel, 0.5f, () => calls++);
        ui.StartRoutine(routine);
        host.Advance(0.6f);
        Assert.Equal(1, calls);
        Assert.Equal(new[] { "Fail Panel" }, ActivePanels(world));

        // Going back to the start phase hides the fail panel, so a second showing by the finished
        // routine would be visible.
        _scene.StateEvent.Raise(GameState.MainMenu);
        ui.StartRoutine(routine);
        host.Advance(1f);
        Assert.Equal(1, calls);
        Assert.Equal(new[] { "Start Panel" }, ActivePanels(world));
    }

    [Fact]
    public void A_new_scene_load_lets_the_level_end_again()
    {
        var (world, host) = _scene.Start();
        _scene.StateEvent.Raise(GameState.LevelFail);
        host.Advance(2f);
        // The fail before the reload has already ended a level. The reloaded scene must start with
        // isCalled empty, or the completion raised next would not get its own delayed screen.
        world.ReloadActiveScene();
        host.Step();
        Assert.Null(UIManager.instance!.isCalled);
        _scene.StateEvent.Raise(GameState.LevelComplete);
        host.Advance(1.6f);
        Assert.Equal(new[] { "Complete Panel" }, ActivePanels(world));
    }

    [Theory]
    [InlineData(GameState.MainMenu, false)]
    [InlineData(GameState.Gameplay, false)]
    [InlineData(GameState.LevelFail, false)]
    [InlineData(GameState.Pause, false)]
    [InlineData(GameState.LevelComplete, true)]
    public void Only_the_complete_phase_plays_the_confetti(GameState phase, bool plays)
    {
        var (world, _) = _scene.Start();
        var confetti = world.FindObject("Managers/Confetti")!.GetComponent<Wallgulp.Platform.Particles.ParticleSystem>()!;
        // Checked before the raise, so that in the last case the playing state can only come from
        // the phase change.
        Assert.False(confetti.IsPlaying);
        _scene.StateEvent.Raise(phase);
        Assert.Equal(plays, confetti.IsPlaying);
    }

    [Fact]
    public void Pause_reaches_every_part_and_none_acts()
    {
        var (world, host) = _scene.Start();
        _scene.StateEvent.Raise(GameState.Pause);
        // Two seconds is longer than the usual wait for an end screen, so a delayed reaction to
        // the pause would be caught as well.
        host.Advance(2f);
        Assert.Equal(GameState.Pause, _scene.LastPhase.Value);
        Assert.Equal(new[] { "Start Panel" }, ActivePanels(world));
        Assert.Empty(_scene.Events.Events);
        Assert.Empty(_scene.Haptics.Played);
    }

    [Theory]
    [InlineData(false, GameState.MainMenu)]
    [InlineData(true, GameState.Pause)]
    public void The_first_start_raise_reaches_only_listeners_enabled_before_it(bool startScreenFirst, GameState seen)
    {
        using var scene = new FlowScene(startScreenFirst: startScreenFirst);
        // Preset to a value that the start raise does not send. If it is still Pause afterwards,
        // the listener was enabled too late to hear the raise; if it is MainMenu, the listener
        // heard it.
        scene.LastPhase.Value = GameState.Pause;
        scene.Start();
        Assert.Equal(seen, scene.LastPhase.Value);
    }
}
