using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Navigation;

namespace Wallgulp.Bench;

/// <summary>Pushing 500 walking agents apart each frame, packed as in the 500-enemy benchmark (the field of 20 enemies): by nearby pairs against every pair.</summary>
/// <remarks>Each agent walks at 2 units a second and turns back at the field's edge, so pairs keep meeting as they do in play.</remarks>
public static class SeparationBenchmarks
{
    public static Benchmark NearbyPairs()
    {
        AgentSeparation? separation = null;
        return new Benchmark("separation-500-nearby-pairs", "frame", 3000, () =>
        {
            var crowd = new Crowd();
            separation = new AgentSeparation();
            return () => crowd.Frame(a => separation.Apply(a, 0.05f));
        });
    }

    public static Benchmark EveryPair() => new("separation-500-every-pair", "frame", 1000, () =>
    {
        var crowd = new Crowd();
        return () => crowd.Frame(a => AgentSeparation.AllPairs(a, 0.05f));
    });

    sealed class Crowd
    {
        readonly List<NavigationAgent> _agents = new();
        readonly Vector3[] _velocity = new Vector3[500];

        public Crowd()
        {
            var world = EngineSystems.AddTo(new GameWorld());
            var random = new Random(3);
            for (int i = 0; i < 500; i++)
            {
                var a = world.CreateObject("agent").AddComponent(new NavigationAgent { radius = 0.5f });
                a.Next = new Vector3(random.NextSingle() * 24 - 12, 0, random.NextSingle() * 36 - 18);
                float angle = random.NextSingle() * MathF.Tau;
                _velocity[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 2f;
                _agents.Add(a);
            }
        }

        public void Frame(Action<List<NavigationAgent>> separate)
        {
            for (int i = 0; i < _agents.Count; i++)
            {
                var p = _agents[i].Next + _velocity[i] / 60f;
                if (MathF.Abs(p.X) > 12) _velocity[i].X = -_velocity[i].X;
                if (MathF.Abs(p.Z) > 18) _velocity[i].Z = -_velocity[i].Z;
                _agents[i].Next = p;
            }
            separate(_agents);
        }
    }
}
