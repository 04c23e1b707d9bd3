/*
 * Measures what a frame costs when many objects trail moving heads, and what one pooled spawn and
 * return costs. Each method gives Benchmark a setup lambda that builds its own world, warms it up
 * and returns the action to repeat, so building the scene stays out of that action. In the
 * follower scene, world.Tick drives Circler, which moves the heads that the other components refer
 * to. The pool scene's returned action spawns and returns without ticking the world.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Bench;

/// <summary>Costs of the follower components and of pooled spawns.</summary>
public static class FollowerBenchmarks
{
    /// <summary>Moves its node round a circle so that its followers always have new poses to trail.</summary>
    sealed class Circler : Component
    {
        /// <summary>
        /// Angle in radians, growing by one per second, so on the radius of 5 a head covers 5 units
        /// per second. The starting values step by 0.3 and span 0 to 5.7, short of a full turn, so
        /// no two of the 20 heads coincide.
        /// </summary>
        public float phase;
        protected internal override void OnFrame()
        {
            phase += World.Clock.DeltaTime;
            Node.Position = new Vector3(MathF.Cos(phase) * 5f, 0.5f, MathF.Sin(phase) * 5f);
        }
    }

    /// <summary>One frame of 20 circling heads, each with a trailing follower, a chain segment, a smoothed follower, a sampled line trail and a ground aligner.</summary>
    public static Benchmark TwentyFollowerChains() => new("followers-20-chains-frame", "frame", 2000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var ground = world.CreateObject("ground");
        // Has to agree with the aligner's groundMask of 1 << 9. The box is 1 high and centred at
        // -0.5, which puts its top at y = 0.
        ground.Layer = 9;
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector3(40, 1, 40) });
        for (int i = 0; i < 20; i++)
        {
            var head = world.CreateObject("head " + i);
            head.AddComponent(new Circler { phase = i * 0.3f });
            var followed = head.AddComponent<FollowedObject>();
            var line = world.CreateObject("trail line " + i).AddComponent<LineRenderer>();
            head.AddComponent(new FixedTrailRenderer { time = 1f, lr = line });
            world.CreateObject("tail " + i).AddComponent(new FollowingObject { target = followed, maxSpeed = 4f });
            world.CreateObject("segment " + i).AddComponent(new FollowPlayer { target = head.Node, iscollision = true, isSnake = true });
            world.CreateObject("pet " + i).AddComponent(new FollowPlayer { target = head.Node, offset = new Vector3(0, 1, 0), speed = 0.1f });
            var body = world.CreateObject("aligned " + i);
            body.Node.SetParent(head.Node, keepWorldPose: false);
            var aligner = new AlignToGround { groundMask = 1 << 9 };
            // Parents the corner before placing it, because LocalPosition is relative to the body;
            // the four calls mark out a square with sides of 1 unit.
            SceneNode Corner(float x, float z)
            {
                var c = world.CreateObject("corner");
                c.Node.SetParent(body.Node, keepWorldPose: false);
                c.Node.LocalPosition = new Vector3(x, 0, z);
                return c.Node;
            }
            (aligner.backLeft, aligner.backRight, aligner.frontLeft, aligner.frontRight) = (Corner(-0.5f, -0.5f), Corner(0.5f, -0.5f), Corner(-0.5f, 0.5f), Corner(0.5f, 0.5f));
            body.AddComponent(aligner);
        }
        // Fill every history and trail before measuring.
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
        // The warm-up covered 120 / 60 = 2 seconds, twice the fixed trail's time of 1.
        return () => world.Tick(1f / 60f);
    });

    /// <summary>One spawn of a pooled template that reuses a returned copy, and its return.</summary>
    public static Benchmark PooledSpawnAndReturn() => new("pool-spawn-and-return", "spawn", 20000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var pool = world.CreateObject("pool").AddComponent<PoolObjectManager>();
        world.Tick(1f / 60f);
        var template = SceneObject.CreateTemplate(world, "spark");
        template.AddComponent<MeshRenderer>();
        template.AddComponent(new PoolObject { LifeTime = 1f });
        var child = SceneObject.CreateTemplate(world, "tail");
        child.Node.SetParent(template.Node, keepWorldPose: false);
        child.AddComponent<TrailRenderer>();
        // Each copy goes back before the next is requested, so the warm-up follows the same path
        // as the returned action.
        for (int i = 0; i < 10; i++) pool.Instantiate(template, Vector3.Zero, Quaternion.Identity)!.GetComponent<PoolObject>()!.Destroying();
        return () => pool.Instantiate(template, Vector3.UnitX, Quaternion.Identity)!.GetComponent<PoolObject>()!.Destroying();
    });
}
