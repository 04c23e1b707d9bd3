/*
 * Bakes the grid from box colliders in the scene and checks which of them count as ground, as
 * obstacles or not at all. No sampler is set here, unlike in the fixture with hand-made boxes.
 * Level and Box build the scene, the first read of Grid or the agent's planning bakes it, and
 * later changes to activity or mask need a RequestRebake to show.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Navigation;

/// <summary>The grid baked from real colliders: two levels under one "Levels" node, one active at a time.</summary>
public class PhysicsBakeTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly SceneObject _levels;

    public PhysicsBakeTests()
    {
        _host = new HeadlessHost(_world, 1f / 60f);
        _levels = _world.CreateObject("Levels");
    }

    SceneObject Level(string name)
    {
        var level = _world.CreateObject(name);
        level.Node.SetParent(_levels.Node);
        // Centred at y = -0.5 with height 1, the floor has its top at y = 0, the height the probes
        // and agents use.
        Box(level, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        return level;
    }

    BoxCollider Box(SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var o = _world.CreateObject(name);
        o.Node.SetParent(parent.Node);
        o.Node.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    [Fact]
    public void An_agent_walks_round_a_collider_wall_and_triggers_and_rigid_bodies_do_not_block_it()
    {
        var level = Level("Level 1");
        Box(level, "wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 1));   // x from -10 to 6
        Box(level, "key volume", new Vector3(0, 1, -5), new Vector3(4, 2, 1)).isTrigger = true;
        var crate = Box(level, "crate", new Vector3(0, 0.5f, 5), new Vector3(3, 1, 1));
        // The rigid body is what exempts the crate: it stands on the floor like the wall, which
        // has only a collider and does block.
        crate.Owner.AddComponent<RigidBody>().isKinematic = true;

        var agent = _world.CreateObject("enemy").AddComponent<NavigationAgent>();
        agent.Node.Position = new Vector3(0, 0, -8);
        var goal = new Vector3(0, 0, 8);
        agent.Destination = goal;
        bool crossedWall = false;
        _host.StepUntil(() =>
        {
            var p = agent.Node.Position;
            // Kept over all frames with |=, because the agent is long past the wall when the
            // result is checked. The wall covers z from -0.5 to 0.5 up to x = 6.
            crossedWall |= p.X < 6 && MathF.Abs(p.Z) < 0.5f;
            return agent.HasArrived && agent.Velocity.Length() < 1e-3f;
        }, 1500, "the agent to arrive");

        Assert.False(crossedWall);
        Assert.True(NavigationFixture.Flat(agent.Node.Position, goal) < 0.1f);
        var grid = _world.Navigation.Grid!;
        Assert.True(grid.IsUsable(new Vector3(0, 0, -5), 0.5f), "a trigger is not an obstacle");
        Assert.True(grid.IsUsable(new Vector3(0, 0, 5), 0.5f), "a body on the floor is not an obstacle");
        Assert.Equal(-1, grid.CellUnder(new Vector3(-2, 0, 0), 0.5f));   // only the wall's top is there, 2 units up
    }

    [Fact]
    public void Rebaking_for_the_newly_active_level_uses_its_colliders_and_drops_the_hidden_one()
    {
        var first = Level("Level 1");
        Box(first, "block", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var second = Level("Level 2");
        // Hidden before the first bake; its floor coincides with that of the first level, and its
        // open middle would otherwise compete with the block.
        second.SetActive(false);

        _world.Navigation.RequestRebake(first.Node);
        Assert.Equal(-1, _world.Navigation.Grid!.CellUnder(Vector3.Zero, 0.5f));   // the block stands there

        first.SetActive(false);
        second.SetActive(true);
        // Switching levels does not replace the baked grid by itself; the request names the new
        // root, and the grid must be read again afterwards.
        _world.Navigation.RequestRebake(second.Node);
        var grid = _world.Navigation.Grid!;
        int c = grid.CellUnder(Vector3.Zero, 0.5f);
        // The index is tested first, since -1 means that no ground was found and is no cell to ask
        // about.
        Assert.True(c >= 0 && grid.IsUsable(c, 0.4f), "the block of the hidden level is gone");
    }

    [Fact]
    public void Layers_left_out_of_the_bake_mask_are_neither_ground_nor_obstacles()
    {
        var level = Level("Level 1");
        var character = Box(level, "character", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        character.Owner.Layer = 8;
        var grid = _world.Navigation.Grid!;
        Assert.Equal(-1, grid.CellUnder(Vector3.Zero, 0.5f));   // by default every layer counts: it stands in the way

        // Clears bit 8, the character's layer, and leaves the other layers set.
        _world.Navigation.Settings.bakeLayerMask = ~(1 << 8);
        // The grid was already baked with the old mask above, so the changed setting needs a new
        // bake to take effect.
        _world.Navigation.RequestRebake();
        grid = _world.Navigation.Grid!;
        int c = grid.CellUnder(Vector3.Zero, 0.5f);
        Assert.True(c >= 0 && grid.IsUsable(c, 0.4f));
    }
}
