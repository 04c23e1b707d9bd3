/*
 * Checks how a GameWorld keeps and drives its systems: the order of stage calls, registration in
 * the middle of a stage, lookup by type, and the set that EngineSystems installs. The nested
 * Recording system writes its calls into a shared journal, and the tests compare that journal with
 * the exact sequence expected. Its callback lets a test register another system while the world is
 * walking its list.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Tests.Engine;

public class WorldSystemTests
{
    /// <summary>Records its stage calls; on its first frame stage it may register another system.</summary>
    sealed class Recording(int order, List<string> journal, Action? onFirstAdvance = null) : IWorldSystem
    {
        bool _advanced;
        public int Order => order;
        public void BeginFrame() => journal.Add($"{order}.begin");
        public void PhysicsStep(float stepSeconds) => journal.Add($"{order}.step");
        public void EndFrame() => journal.Add($"{order}.end");
        /// <summary>
        /// Shares the callback with AdvanceFrame and clears it after use, so whichever stage comes
        /// first registers the extra system, and a later unload does not add a second one.
        /// </summary>
        public void SceneUnloaded(Scene scene) { journal.Add($"{order}.unloaded"); onFirstAdvance?.Invoke(); onFirstAdvance = null; }

        public void AdvanceFrame(float frameSeconds)
        {
            journal.Add($"{order}.advance");
            if (_advanced) return;
            _advanced = true;
            onFirstAdvance?.Invoke();
            onFirstAdvance = null;
        }
    }

    [Fact]
    public void Systems_run_by_order_and_one_added_during_a_stage_first_runs_at_the_next_stage()
    {
        var world = new GameWorld();
        var journal = new List<string>();
        // Registered before 100 on purpose, to show that Order and not registration decides.
        // System 200 joins during 300's advance, so it has no begin, step or advance entry and
        // first appears between 100 and 300 at the end stage.
        world.AddSystem(new Recording(300, journal, () => world.AddSystem(new Recording(200, journal))));
        world.AddSystem(new Recording(100, journal));
        world.Tick(0.02f);
        Assert.Equal(new[] { "100.begin", "300.begin", "100.step", "300.step", "100.advance", "300.advance", "100.end", "200.end", "300.end" }, journal);
    }

    [Fact]
    public void A_system_added_while_a_scene_unloads_does_not_break_the_unload()
    {
        var world = new GameWorld();
        var journal = new List<string>();
        world.AddSystem(new Recording(300, journal, () => world.AddSystem(new Recording(200, journal))));
        // Already unloads a scene, the one the world started with. System 200 is added during that
        // call and misses it, then takes part, ahead of 300, when "next" is unloaded.
        world.NewScene("next");
        world.NewScene("again");
        Assert.Equal(new[] { "300.unloaded", "200.unloaded", "300.unloaded" }, journal);
    }

    [Fact]
    public void Looking_up_a_system_the_world_was_not_set_up_with_creates_none()
    {
        var world = new GameWorld();
        // GetSystem answers null for a missing system, whereas the Physics and Services properties
        // throw.
        Assert.Null(world.GetSystem<PhysicsWorld>());
        var e = Assert.Throws<InvalidOperationException>(() => world.Physics);
        Assert.Contains(nameof(PhysicsWorld), e.Message);
        Assert.Throws<InvalidOperationException>(() => world.Services);
        Assert.Empty(world.Systems);
    }

    [Fact]
    public void The_engine_systems_register_once_in_stage_order_and_are_found_by_type()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var orders = world.Systems.Select(s => s.Order).ToList();
        Assert.Equal(orders.Order(), orders);
        // Together with the sorted check, this means no two engine systems share an Order, so
        // their sequence does not depend on how ties are broken.
        Assert.Equal(orders.Distinct().Count(), orders.Count);
        Assert.Same(world.Physics, world.GetSystem<PhysicsWorld>());
        Assert.Same(world.Tweens, world.Systems.OfType<TweenSystem>().Single());
        Assert.Same(world.Rendering, world.RequireSystem<RenderingSystem>());
        Assert.Throws<InvalidOperationException>(() => EngineSystems.AddTo(world));
    }
}
