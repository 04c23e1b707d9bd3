/*
 * Tests the timing and failure rules of TimedActivator, which acts on target objects after given
 * delays. Activator fills the list and attaches it to _stage, the tests step the world 0.1 seconds
 * at a time, and Watch or direct checks show when the target changed. Delays count from the
 * activator's first frame, at game time 0.1, so an entry with delay 0.5 acts at 0.6. The last
 * tests take the activator from a scene provider or a scene file instead, to cover reloading,
 * load-time checks and reading entries from text.
 */
using Wallgulp.Game.Level;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;
using Wallgulp.Tests.Content;
using static Wallgulp.Game.Level.TimedActivator;

namespace Wallgulp.Tests.Level;

public sealed class TimedActivatorTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly CapturingLogSink _log = new();
    readonly SceneObject _stage;
    readonly SceneObject _a;

    public TimedActivatorTests()
    {
        // Steps of 0.1 seconds keep the due times on frame boundaries, so the checks can name the
        // exact frame.
        _host = new HeadlessHost(_world, 0.1f);
        _stage = _world.CreateObject("stage");
        _a = _world.CreateObject("A");
        Log.AddSink(_log);
    }

    /// <summary>A receiver of the activator's named messages.</summary>
    sealed class Door : Component
    {
        /// <summary>
        /// A count, not a flag, so that a message delivered twice would show.
        /// </summary>
        public int opened;
        public void Open() => opened++;
    }

    /// <summary>
    /// The entries go in before the component is attached, because the list is taken up on the
    /// first frame and later additions do not run. Called without arguments, it attaches an empty
    /// list.
    /// </summary>
    TimedActivator Activator(params Entry[] entries)
    {
        var activator = new TimedActivator();
        foreach (var e in entries) activator.AddEntry(e);
        _stage.AddComponent(activator);
        return activator;
    }

    /// <summary>
    /// Call entries need functionName; the other actions leave it empty.
    /// </summary>
    static Entry E(TimedActivator.Action action, SceneObject? target, float delay, string functionName = "") =>
        new() { action = action, target = target, delay = delay, functionName = functionName };

    /// <summary>Steps frames and notes the game time of each change of <paramref name="watched"/>, as "on@t" or "off@t".</summary>
    List<string> Watch(SceneObject watched, int frames)
    {
        var changes = new List<string>();
        bool last = watched.ActiveSelf;
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            // Comparison happens once per frame, after the step, so a switch on and back off
            // within one frame would go unnoticed.
            if (watched.ActiveSelf == last) continue;
            last = watched.ActiveSelf;
            // One decimal is enough for steps of 0.1 and hides the rounding that builds up in the
            // clock.
            changes.Add($"{(last ? "on" : "off")}@{_world.Clock.Time:0.0}");
        }
        return changes;
    }

    [Fact]
    public void Every_delay_counts_from_the_first_frame_independently_of_list_order()
    {
        _a.SetActive(false);
        // The later action is listed first on purpose: if delays were added up down the list,
        // activation would come at 1.6, after the deactivation.
        Activator(E(TimedActivator.Action.Deactivate, _a, 1f), E(TimedActivator.Action.Activate, _a, 0.5f));
        // The first frame is the one at game time 0.1.
        Assert.Equal(new[] { "on@0.6", "off@1.1" }, Watch(_a, 15));
    }

    [Fact]
    public void A_zero_delay_acts_on_the_next_frame_not_on_the_first_frame_itself()
    {
        _a.SetActive(false);
        Activator(E(TimedActivator.Action.Activate, _a, 0f));
        Assert.Equal(new[] { "on@0.2" }, Watch(_a, 3));
    }

    [Fact]
    public void Deactivating_its_own_object_cancels_waiting_entries_but_not_a_destruction_the_engine_holds()
    {
        var b = _world.CreateObject("B");
        b.SetActive(false);
        // The stage switches itself off at 1.1, which drops the activation of B due at 2.1. The
        // destruction was already handed to the engine with its delay, so it still happens; 30
        // frames reach time 3.0, well past both.
        Activator(
            E(TimedActivator.Action.Deactivate, _stage, 1f),
            E(TimedActivator.Action.Activate, b, 2f),
            E(TimedActivator.Action.Destroy, _a, 2f));
        _host.Step(30);
        Assert.False(_stage.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.False(_a.IsAlive);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_its_delay_runs_out_in()
    {
        Activator(E(TimedActivator.Action.Destroy, _a, 0.3f));
        _host.Step(3);
        Assert.True(_a.IsAlive);
        _host.Step();
        Assert.False(_a.IsAlive);   // first frame at 0.1, so due at 0.4
    }

    [Fact]
    public void A_call_sends_the_message_and_one_with_no_receiver_or_no_target_fails_alone()
    {
        var door = _a.AddComponent<Door>();
        var b = _world.CreateObject("B");
        b.SetActive(false);
        Activator(
            E(TimedActivator.Action.Call, _a, 0.2f, "Open"),
            E(TimedActivator.Action.Call, _a, 0.2f, "Slam"),
            E(TimedActivator.Action.Activate, null, 0.2f),
            E(TimedActivator.Action.Activate, b, 0.3f));
        _host.Step(5);
        Assert.Equal(1, door.opened);
        Assert.True(_log.Contains(LogLevel.Error, "'Slam'"));
        Assert.True(_log.Contains(LogLevel.Warning, "Activate entry"));
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void The_list_runs_once_and_entries_added_after_the_first_frame_never_run()
    {
        _a.SetActive(false);
        var activator = Activator(E(TimedActivator.Action.Activate, _a, 0.1f));
        _host.Step(3);
        Assert.True(_a.ActiveSelf);
        // The target is switched off again so that a second run of the list would be visible.
        // Disabling and re-enabling the activator is the moment when such a restart could happen.
        _a.SetActive(false);
        activator.AddEntry(E(TimedActivator.Action.Activate, _a, 0f));
        activator.Enabled = false;
        activator.Enabled = true;
        _host.Step(5);
        Assert.False(_a.ActiveSelf);
    }

    [Fact]
    public void An_empty_list_does_nothing()
    {
        Activator();
        _host.Step(5);
        // No routine is left waiting in the world when there is nothing to do.
        Assert.Equal(0, _world.Routines.Count);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Counts how often the scene is built and returns a new stage on every build, so a reload gets
    /// an activator that has not run yet.
    /// </summary>
    sealed class OneScene : ISceneProvider
    {
        public int builds;
        public IReadOnlyList<string> BuildList { get; } = new[] { "GameScene" };

        public IReadOnlyList<SceneObject> Build(GameWorld world, string sceneName)
        {
            builds++;
            var stage = SceneObject.CreateTemplate(world, "stage");
            var activator = stage.AddComponent<TimedActivator>();
            // Reloading acts on the scene, so this entry needs no target.
            activator.AddEntry(E(TimedActivator.Action.ReloadLevel, null, 0.5f));
            return new[] { stage };
        }
    }

    [Fact]
    public void Reload_level_loads_the_first_loaded_scene_again_and_the_new_activator_starts_over()
    {
        var scenes = new OneScene();
        _world.SceneProvider = scenes;
        _world.LoadSceneNow("GameScene");
        _host.Step(6);          // first frame at 0.1, due at 0.6: reload after that frame
        // The first build came from LoadSceneNow, the second from the reload. The new activator
        // has its first frame at 0.7 and is due at 1.2, so five more frames change nothing and the
        // sixth brings build three.
        Assert.Equal(2, scenes.builds);
        _host.Step(5);
        Assert.Equal(2, scenes.builds);
        _host.Step();
        Assert.Equal(3, scenes.builds);
    }

    [Fact]
    public void A_call_entry_whose_target_has_no_such_public_operation_fails_the_scene_load_at_its_line()
    {
        using var folder = new ContentFolder();
        folder.Scene("Main", """
            object Stage
                TimedActivator
                    entries
                        entries
                            - target @Door
                              action Call
                              functionName "Begin"
                            - target @Door
                              action Call
                              functionName "Begni"
            object Door
                Wallgulp.Tests.Animation.EventRecorder
            """);
        var e = Assert.Throws<ContentException>(() => folder.World().LoadSceneNow("Main"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(("scenes/Main.scene", 8), (error.File, error.Line));
        Assert.Contains("public operation Begni()", error.Message);
    }

    [Fact]
    public void A_scene_file_fills_the_entries_and_they_run_from_the_first_frame()
    {
        using var folder = new ContentFolder();
        folder.Scene("Main", """
            object Stage
                TimedActivator
                    entries
                        entries
                            - target @Door
                              action Activate
                              delay 0.5
                            - target @Rubble
                              action Destroy
                              delay 0.2
            object Door
                active false
            object Rubble
            """);
        var world = folder.World();
        world.LoadSceneNow("Main");
        var host = new HeadlessHost(world, 0.1f);
        // Four frames reach 0.4: the rubble, due at 0.3, is gone, while the door, due at 0.6, is
        // still inactive. Two more frames bring the door on.
        host.Step(4);
        Assert.Null(world.FindObject("Rubble"));
        Assert.False(world.FindObject("Door")!.ActiveSelf);
        host.Step(2);
        Assert.True(world.FindObject("Door")!.ActiveSelf);
    }
}
