using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Navigation;

namespace Wallgulp.Tests.Navigation;

/// <summary>A world with a flat 20 × 20 floor (top at y = 0, from -10 to 10 on X and Z) that tests add boxes to.</summary>
public sealed class NavigationFixture
{
    public readonly GameWorld World = EngineSystems.AddTo(new GameWorld());
    public readonly HeadlessHost Host;
    public readonly BoxWalkableSampler Boxes = new();

    public NavigationFixture()
    {
        Host = new HeadlessHost(World, 1f / 60f);
        Boxes.AddBox(new Vector3(-10, -1, -10), new Vector3(10, 0, 10));
        World.Navigation.Sampler = Boxes;
    }

    public NavigationSystem Navigation => World.Navigation;

    /// <summary>A wall standing on the floor, given by its XZ corners and height.</summary>
    public NavigationFixture Wall(float x0, float z0, float x1, float z1, float height = 2f)
    {
        Boxes.AddBox(new Vector3(x0, 0, z0), new Vector3(x1, height, z1));
        Navigation.RequestRebake();
        return this;
    }

    public NavigationAgent Agent(Vector3 at, string name = "agent", float radius = 0.4f)
    {
        var o = World.CreateObject(name);
        o.Node.Position = at;
        var agent = o.AddComponent<NavigationAgent>();
        agent.radius = radius;
        return agent;
    }

    /// <summary>Steps until the agent has arrived and come to rest; returns the frames it took.</summary>
    public int WalkUntilArrived(NavigationAgent agent, int maxFrames = 1200) =>
        Host.StepUntil(() => agent.HasArrived && agent.Velocity.Length() < 1e-3f, maxFrames, $"{agent.Name} to arrive at {agent.Destination}");

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
