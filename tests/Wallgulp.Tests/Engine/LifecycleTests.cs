/*
 * Checks the order and timing of the lifecycle calls a component receives. LifecycleRecorder
 * components write each call into the world's journal, and the tests step the host or change an
 * object's state and compare the journal, clearing it first where earlier calls would be in the
 * way. The journal belongs to the current world, so the world has to exist before it is read.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Tests.Engine;

public class LifecycleTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;

    /// <summary>
    /// With 0.02 a Step at normal time scale runs a single physics step, which the exact journals
    /// below count on.
    /// </summary>
    public LifecycleTests() => _host = new HeadlessHost(_world, 0.02f);

    [Fact]
    public void A_frame_runs_physics_then_frame_then_after_frame_with_first_frame_before_the_first_per_frame_call()
    {
        var o = _world.CreateObject("a");
        o.AddComponent(new LifecycleRecorder { label = "a" });
        // Both calls come from within AddComponent; no frame has run yet, and OnFirstFrame waits
        // for one.
        Assert.Equal(new[] { "a.created", "a.enabled" }, LifecycleRecorder.Journal);

        LifecycleRecorder.Journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "a.first", "a.physics", "a.frame", "a.after" }, LifecycleRecorder.Journal);

        LifecycleRecorder.Journal.Clear();
        _world.Destroy(o);
        Assert.True(o.IsAlive);   // deferred to the end of the frame
        _host.Step();
        // The object still gets its full last frame before it is disabled and destroyed, and
        // OnFirstFrame does not come again.
        Assert.Equal(new[] { "a.physics", "a.frame", "a.after", "a.disabled", "a.destroyed" }, LifecycleRecorder.Journal);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_the_first_time_it_becomes_active()
    {
        var parent = _world.CreateObject("parent");
        parent.SetActive(false);
        var child = _world.CreateObject("child");
        child.Node.SetParent(parent.Node);
        // The child is active itself and only its parent is not, yet its component gets no call,
        // not even OnCreated, through three frames.
        child.AddComponent(new LifecycleRecorder { label = "c" });
        _host.Step(3);
        Assert.Empty(LifecycleRecorder.Journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // SetActive makes the calls at once, without a frame in between.
        Assert.Equal(new[] { "c.created", "c.enabled" }, LifecycleRecorder.Journal);

        parent.SetActive(false);
        parent.SetActive(true);
        // Hiding and showing again only disables and enables; creation happens once.
        Assert.Equal(new[] { "c.created", "c.enabled", "c.disabled", "c.enabled" }, LifecycleRecorder.Journal);
    }

    [Fact]
    public void Disabling_a_component_stops_its_calls_but_keeps_it_created()
    {
        var o = _world.CreateObject("a");
        var r = o.AddComponent(new LifecycleRecorder { label = "a" });
        _host.Step();
        r.Enabled = false;
        LifecycleRecorder.Journal.Clear();
        _host.Step(2);
        Assert.Empty(LifecycleRecorder.Journal);
        r.Enabled = true;
        _host.Step();
        // "a.first" is missing because the component had its first frame before it was disabled.
        Assert.Equal(new[] { "a.enabled", "a.physics", "a.frame", "a.after" }, LifecycleRecorder.Journal);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_physics_but_frames_still_run()
    {
        var o = _world.CreateObject("a");
        o.AddComponent(new LifecycleRecorder { label = "a" });
        _host.Step();
        _world.Clock.TimeScale = 0;
        LifecycleRecorder.Journal.Clear();
        double before = _world.Clock.Time;
        // Five frames at scale 0 give five frame calls, while the accumulator gets no game time
        // and so no physics step falls due.
        _host.Step(5);
        Assert.Equal(before, _world.Clock.Time);
        Assert.DoesNotContain("a.physics", LifecycleRecorder.Journal);
        Assert.Equal(5, LifecycleRecorder.Journal.Count(e => e == "a.frame"));
        Assert.True(_world.Clock.UnscaledTime > before);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]     // 2 steps, 0.01 carried over
    [InlineData(0.1f, 5)]
    [InlineData(1.0f, 5)]      // capped catch-up
    public void Physics_steps_follow_the_accumulator_with_capped_catch_up(float frame, int expectedSteps)
    {
        var o = _world.CreateObject("a");
        o.AddComponent(new LifecycleRecorder { label = "a" });
        LifecycleRecorder.Journal.Clear();
        // Ticks the world directly to choose the frame's length. With steps of 0.02, a frame of
        // 0.1 holds 5, and one of 1.0 would hold 50 but is held to 5.
        _world.Tick(frame);
        Assert.Equal(expectedSteps, LifecycleRecorder.Journal.Count(e => e == "a.physics"));
    }
}
