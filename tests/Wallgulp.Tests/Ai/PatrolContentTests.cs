/*
 * Runs a patrol from authored text to walking enemy: the scene's Manager spawns the template, its
 * tracker moves a target round the circuit, and its agent follows. TargetWalkProbe links the last
 * two by copying the target's position to the agent each frame. The test writes both content
 * files, loads the scene, steps once to spawn, and then records each change of progressNum.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Navigation;
using Wallgulp.Tests.Content;

namespace Wallgulp.Tests.Ai;

/// <summary>A patrol authored in content files: a circuit of child waypoints, a spawner, and an enemy template with a tracker and an agent.</summary>
public sealed class PatrolContentTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_spawned_patroller_walks_the_authored_circuit_round_its_waypoints()
    {
        // Types and fields are named as text here, so renaming TargetWalkProbe or
        // pointToPointThreshold in code breaks this test when it runs, not when it compiles.
        _folder.Write("templates/patroller.template", """
            object Patroller
                WaypointProgressTrackerAI
                    progressStyle PointToPoint
                    pointToPointThreshold 1.5
                NavigationAgent
                    speed 4
                    radius 0.4
                TargetWalkProbe
            """);
        // The floor box is 1 high and centred at -0.5, so its top is at height 0, level with the
        // waypoints, and it reaches 20 units each way.
        _folder.Scene("Patrol", """
            object Floor
                position (0, -0.5, 0)
                BoxCollider
                    size (40, 1, 40)
            object Route
                WaypointCircuit
                    smoothRoute false
                object A
                    position (0, 0, 0)
                object B
                    position (10, 0, 0)
                    rotation (0, 90, 0)
                object C
                    position (10, 0, 10)
            object Spawner
                position (2, 0, -3)
                Wallgulp.Game.Ai.Manager           # the short name is taken by a test type too
                    AIPrefab template "patroller"
                    Waypoint @Route
            """);
        var world = _folder.World();
        world.LoadSceneNow("Patrol");
        var host = new HeadlessHost(world, 1f / 60f);
        host.Step();

        var tracker = Assert.Single(world.FindComponents<WaypointProgressTrackerAI>());
        var route = world.FindObject("Route")!.GetComponent<WaypointCircuit>()!;
        Assert.Same(route, tracker.circuit);
        // No waypoint list is authored; the three come from Route's children A, B and C.
        Assert.Equal(3, route.WaypointCount);
        Assert.True(Vector3.Distance(new Vector3(2, 0, -3), tracker.Node.Position) < 0.05f, "spawned at the spawner, one frame's walk ago");

        var visited = new List<int>();
        host.StepUntil(() =>
        {
            // A number is added when it differs from the last one, so the list holds changes and
            // not frames. Five entries mean the starting waypoint and four moves on.
            if (visited.Count == 0 || visited[^1] != tracker.progressNum) visited.Add(tracker.progressNum);
            return visited.Count >= 5;
        }, 60 * 30, "the patroller to pass four waypoints");
        // After waypoint 2 the index wraps to 0, which shows a closed circuit.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, visited);
        // Heading for B again: the target carries B's position and its authored quarter turn.
        Assert.Equal(new Vector3(10, 0, 0), tracker.target!.Position);
        Assert.Equal(90f, tracker.target.EulerAngles.Y, 2);
    }
}

/// <summary>What the patrol action does with a route tracker: walk the agent toward its target every frame.</summary>
public sealed class TargetWalkProbe : Component
{
    /// <summary>
    /// The destination is sent again each frame because the target jumps whenever a waypoint is
    /// reached. Without a target or an agent the frame is skipped and the agent keeps what it had.
    /// </summary>
    protected internal override void OnFrame()
    {
        var tracker = GetComponent<WaypointProgressTrackerAI>();
        var agent = GetComponent<NavigationAgent>();
        if (tracker?.target == null || agent == null) return;
        agent.IsStopped = false;
        agent.Destination = tracker.target.Position;
    }
}
