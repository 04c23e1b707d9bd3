using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Scenes;

namespace Wallgulp.Bench;

/// <summary>Costs of the walkable-grid bake and of twenty agents planning and walking on a typical level.</summary>
public static class NavigationBenchmarks
{
    /// <summary>A 60 × 40 floor with 100 boxes (1 to 3 units across, some low enough to step on), as a level's static colliders.</summary>
    public static BoxWalkableSampler TypicalLevel()
    {
        var boxes = new BoxWalkableSampler().AddBox(new Vector3(-30, -1, -20), new Vector3(30, 0, 20));
        var random = new Random(7);
        for (int i = 0; i < 99; i++)
        {
            float x = random.NextSingle() * 56 - 28, z = random.NextSingle() * 36 - 18;
            float w = 1 + random.NextSingle() * 2, d = 1 + random.NextSingle() * 2;
            float h = i % 10 == 0 ? 0.3f : 1 + random.NextSingle() * 2;
            boxes.AddBox(new Vector3(x, 0, z), new Vector3(x + w, h, z + d));
        }
        return boxes;
    }

    public static Benchmark BakeTypicalLevel() => new("navigation-bake-typical", "bake", 20, () =>
    {
        var sampler = TypicalLevel();
        var settings = new NavigationSettings();
        sampler.TryGetArea(null, out var min, out var max);
        return () => GridBaker.Bake(sampler, min, max, settings);
    });

    /// <summary>Ten agents chase a target that circles the level (destination set every frame) and ten wander between random spots.</summary>
    public static Benchmark TwentyAgentsFrame() => new("navigation-frame-20-agents", "frame", 3000, () =>
    {
        var world = new GameWorld();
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
        var world = new GameWorld();
        world.Navigation.Sampler = TypicalLevel();
        var corners = new List<Vector3>(64);
        return () => world.Navigation.FindPath(new Vector3(-29, 0, -19), new Vector3(29, 0, 19), 0.4f, corners);
    });

    static Vector3 RandomSpot(NavigationGrid grid, Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 56 - 28, 0, random.NextSingle() * 36 - 18);
            int c = grid.CellUnder(p, 0.5f);
            if (c >= 0 && grid.IsUsable(c, 0.4f)) return p;
        }
    }

    sealed class Circler : Component
    {
        float _angle;
        protected internal override void OnFrame()
        {
            _angle += World.Clock.DeltaTime * 0.3f;
            Node.Position = new Vector3(MathF.Cos(_angle) * 20, 0, MathF.Sin(_angle) * 12);
        }
    }

    sealed class Walker : Component
    {
        public SceneNode? chase;
        public int seed;
        NavigationAgent _agent = null!;
        Random _random = null!;

        protected internal override void OnCreated()
        {
            _agent = GetComponent<NavigationAgent>()!;
            _random = new Random(seed);
        }

        protected internal override void OnFrame()
        {
            if (chase != null) { _agent.Destination = chase.Position; return; }
            if (!_agent.HasDestination || _agent.HasArrived || _agent.PathStatus == PathStatus.Partial)
                _agent.Destination = new Vector3(_random.NextSingle() * 56 - 28, 0, _random.NextSingle() * 36 - 18);
        }
    }
}
