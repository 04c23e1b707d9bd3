/*
 * Measures baking the walkable grid, searching one long path, and running twenty agents with and
 * without physics around them. All scenes share the box layout from TypicalBoxes, either fed
 * straight to a sampler or built as colliders in a world. Setup lambdas create the scene and,
 * where agents walk, tick it for a while; the action they return is what gets repeated. During a
 * frame Circler moves the quarry, Walker picks destinations and NavigationAgent follows them.
 * Random generators have fixed seeds, so runs stay comparable only while the order of draws is
 * unchanged.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Bench;

/// <summary>Costs of the walkable-grid bake and of twenty agents planning and walking on a typical level.</summary>
public static class NavigationBenchmarks
{
    /// <summary>A 60 × 40 floor with 100 boxes (1 to 3 units across, some low enough to step on), as a level's static colliders.</summary>
    public static BoxWalkableSampler TypicalLevel()
    {
        // Feeds the boxes directly to a sampler, so the benchmarks that use it need no colliders
        // or physics bodies.
        var boxes = new BoxWalkableSampler();
        foreach (var (min, max) in TypicalBoxes()) boxes.AddBox(min, max);
        return boxes;
    }

    /// <summary>
    /// Returns the floor, whose top is at y = 0, followed by 99 boxes standing on it, as minimum
    /// and maximum corners.
    /// </summary>
    static List<(Vector3 Min, Vector3 Max)> TypicalBoxes()
    {
        var boxes = new List<(Vector3, Vector3)> { (new Vector3(-30, -1, -20), new Vector3(30, 0, 20)) };
        var random = new Random(7);
        for (int i = 0; i < 99; i++)
        {
            float x = random.NextSingle() * 56 - 28, z = random.NextSingle() * 36 - 18;
            float w = 1 + random.NextSingle() * 2, d = 1 + random.NextSingle() * 2;
            // Every tenth box, from i = 0 to 90, is 0.3 high, which makes ten low ones; the rest
            // are 1 to 3 high. A low box skips the height draw, so changing this condition also
            // shifts the position and size of all later boxes.
            float h = i % 10 == 0 ? 0.3f : 1 + random.NextSingle() * 2;
            boxes.Add((new Vector3(x, 0, z), new Vector3(x + w, h, z + d)));
        }
        return boxes;
    }

    /// <summary>
    /// The typical level built from real colliders: 100 static boxes, 50 trigger volumes, 30 debris bodies, one character
    /// body and 20 enemies with kinematic bodies and agents. One physics step per frame.
    /// </summary>
    static GameWorld TypicalPhysicsLevel(bool agentsWalk)
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var random = new Random(5);
        foreach (var (min, max) in TypicalBoxes())
        {
            var o = world.CreateObject("static");
            // Colliders are centred on their node, so the corners become a midpoint and a size:
            // the floor ends up at (0, -0.5, 0) with size (60, 1, 40).
            o.Node.Position = (min + max) * 0.5f;
            o.AddComponent<BoxCollider>().size = max - min;
        }
        for (int i = 0; i < 50; i++)
        {
            var o = world.CreateObject("trigger " + i);
            o.Node.Position = new Vector3(random.NextSingle() * 56 - 28, 1, random.NextSingle() * 36 - 18);
            var t = o.AddComponent<BoxCollider>();
            t.size = new Vector3(1.5f);
            t.isTrigger = true;
        }
        for (int i = 0; i < 30; i++)
        {
            var o = world.CreateObject("debris " + i);
            o.Node.Position = new Vector3(random.NextSingle() * 50 - 25, 3 + i * 0.1f, random.NextSingle() * 30 - 15);
            o.AddComponent<BoxCollider>().size = new Vector3(0.4f);
            o.AddComponent<RigidBody>();
        }
        var character = world.CreateObject("character");
        character.Node.Position = new Vector3(0, 1, 0);
        character.AddComponent<SphereCollider>().radius = 0.5f;
        character.AddComponent<RigidBody>().isKinematic = true;
        character.AddComponent<Circler>();

        // Read only after the static boxes exist, because RandomSpot relies on this grid to keep
        // enemies off blocked ground.
        var grid = world.Navigation.Grid!;
        for (int i = 0; i < 20; i++)
        {
            var o = world.CreateObject("enemy " + i);
            o.Node.Position = RandomSpot(grid, random);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0, 0.9f, 0);
            o.AddComponent<RigidBody>().isKinematic = true;
            var agent = o.AddComponent<NavigationAgent>();
            agent.radius = 0.4f;
            // Without walking, the agents are still present but disabled and get no Walker, so
            // both variants hold the same bodies and colliders.
            agent.Enabled = agentsWalk;
            if (agentsWalk) o.AddComponent(new Walker { chase = i < 10 ? character.Node : null, seed = i });
        }
        // Runs 120 × 0.02 = 2.4 simulated seconds, so that the debris dropped from heights of 3 to
        // 5.9 and the agents' first plans weigh less on the measurement.
        for (int i = 0; i < 120; i++) world.Tick(0.02f);
        return world;
    }

    /// <summary>
    /// Set against the physics-only benchmark below, which ticks the same scene with its agents
    /// disabled, the difference shows what navigation adds to a frame.
    /// </summary>
    public static Benchmark TypicalLevelFrame() => new("level-frame-physics-navigation", "frame", 1500, () =>
    {
        var world = TypicalPhysicsLevel(agentsWalk: true);
        return () => world.Tick(0.02f);
    });

    public static Benchmark TypicalLevelFrameWithoutNavigation() => new("level-frame-physics-only", "frame", 1500, () =>
    {
        var world = TypicalPhysicsLevel(agentsWalk: false);
        return () => world.Tick(0.02f);
    });

    /// <summary>The navigation share of the typical level's frame: planning, steering and moving the 20 agents alone.</summary>
    public static Benchmark TypicalLevelNavigationShare() => new("level-navigation-share", "frame", 1500, () =>
    {
        // Needs agentsWalk to be true, as otherwise there are no Walkers to find. The returned
        // action does not tick the world, so Circler's OnFrame is not driven and the chased
        // character stays where the warm-up left it.
        var world = TypicalPhysicsLevel(agentsWalk: true);
        var walkers = world.FindComponents<Walker>();
        return () =>
        {
            // What the enemies' per-frame decisions do, then the navigation stage itself.
            for (int i = 0; i < walkers.Count; i++) walkers[i].Decide();
            world.Navigation.AdvanceFrame(0.02f);
        };
    });

    public static Benchmark BakeTypicalLevelFromPhysics() => new("navigation-bake-physics", "bake", 10, () =>
    {
        // The bake reads a world full of colliders, so its cost can be compared with the bake from
        // plain boxes below.
        var world = TypicalPhysicsLevel(agentsWalk: false);
        return () => world.Navigation.Bake();
    });

    public static Benchmark BakeTypicalLevel() => new("navigation-bake-typical", "bake", 20, () =>
    {
        var sampler = TypicalLevel();
        var settings = new NavigationSettings();
        // The area is worked out once here, which leaves GridBaker.Bake alone in the repeated
        // action.
        sampler.TryGetArea(null, out var min, out var max);
        return () => GridBaker.Bake(sampler, min, max, settings);
    });

    /// <summary>Ten agents chase a target that circles the level (destination set every frame) and ten wander between random spots.</summary>
    public static Benchmark TwentyAgentsFrame() => new("navigation-frame-20-agents", "frame", 3000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        // The sampler has to be set before Grid is read on the next line, since this world has no
        // colliders to describe the level.
        world.Navigation.Sampler = TypicalLevel();
        var grid = world.Navigation.Grid!;
        var random = new Random(11);
        var quarry = world.CreateObject("quarry");
        quarry.AddComponent<Circler>();
        for (int i = 0; i < 20; i++)
        {
            var o = world.CreateObject("agent " + i);
            o.Node.Position = RandomSpot(grid, random);
            o.AddComponent<NavigationAgent>().radius = 0.4f;
            o.AddComponent(new Walker { chase = i < 10 ? quarry.Node : null, seed = i });
        }
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
        return () => world.Tick(1f / 60f);
    });

    /// <summary>The cost of one path search across the typical level, corner to corner round the boxes.</summary>
    public static Benchmark LongPath() => new("navigation-path-across", "path", 2000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        world.Navigation.Sampler = TypicalLevel();
        // One list serves all searches, so its growth is not paid for on each path. The end points
        // lie 1 unit inside opposite corners of the 60 × 40 floor.
        var corners = new List<Vector3>(64);
        return () => world.Navigation.FindPath(new Vector3(-29, 0, -19), new Vector3(29, 0, 19), 0.4f, corners);
    });

    /// <summary>
    /// Draws points at y = 0 until one lies over a cell that an agent of radius 0.4 can use; a
    /// negative index means no cell. Each try takes two draws from the caller's generator. The loop
    /// has no limit, so the grid must contain usable ground within x ±28 and z ±18.
    /// </summary>
    static Vector3 RandomSpot(NavigationGrid grid, Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 56 - 28, 0, random.NextSingle() * 36 - 18);
            int c = grid.CellUnder(p, 0.5f);
            if (c >= 0 && grid.IsUsable(c, 0.4f)) return p;
        }
    }

    /// <summary>
    /// Moves its node round an ellipse reaching 20 units along x and 12 along z. At 0.3 radians per
    /// second a lap takes about 21 seconds. The height is set to 0 from the first frame, whatever
    /// it was before.
    /// </summary>
    sealed class Circler : Component
    {
        float _angle;
        protected internal override void OnFrame()
        {
            _angle += World.Clock.DeltaTime * 0.3f;
            Node.Position = new Vector3(MathF.Cos(_angle) * 20, 0, MathF.Sin(_angle) * 12);
        }
    }

    /// <summary>
    /// Chooses destinations for the agent on the same object, which must be added before the Walker
    /// because OnCreated looks it up.
    /// </summary>
    sealed class Walker : Component
    {
        public SceneNode? chase;
        /// <summary>
        /// Gives each wanderer its own sequence of spots, repeated from run to run.
        /// </summary>
        public int seed;
        NavigationAgent _agent = null!;
        Random _random = null!;

        protected internal override void OnCreated()
        {
            _agent = GetComponent<NavigationAgent>()!;
            _random = new Random(seed);
        }

        protected internal override void OnFrame() => Decide();

        /// <summary>
        /// Public so that the navigation-share benchmark can call it without a world tick. A chaser
        /// sets its destination on every call. A wanderer keeps its own until it arrives or the
        /// path turns out partial; its spots are not checked against the grid, so one inside a box
        /// can be drawn and is then replaced.
        /// </summary>
        public void Decide()
        {
            if (chase != null) { _agent.Destination = chase.Position; return; }
            if (!_agent.HasDestination || _agent.HasArrived || _agent.PathStatus == PathStatus.Partial)
                _agent.Destination = new Vector3(_random.NextSingle() * 56 - 28, 0, _random.NextSingle() * 36 - 18);
        }
    }
}
