/*
 * Checks that Manager spawns its template at its own pose, gives its circuit to the copy's route
 * tracker, and still spawns a template that has none. The constructor builds a fresh world, a host
 * with 0.02 s frames and a three-waypoint route. Each test then makes a template, hands it to
 * Spawner and steps once, which is when the copy appears.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Ai;

public class ManagerTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly WaypointCircuit _route;

    public ManagerTests()
    {
        _host = new HeadlessHost(_world, 0.02f);
        _route = _world.CreateObject("route").AddComponent<WaypointCircuit>();
        foreach (var at in new[] { new Vector3(7, 0, 7), new Vector3(17, 0, 7), new Vector3(17, 0, 17) })
        {
            var w = _world.CreateObject("waypoint");
            w.Node.Position = at;
            _route.waypoints.Add(w.Node);
        }
    }

    /// <summary>
    /// The pose differs from every waypoint and from the default one, so a copy left at the origin
    /// or put on the route would be noticed. AIPrefab and Waypoint are set before the component is
    /// attached, so its first callback already sees them.
    /// </summary>
    Manager Spawner(SceneObject template)
    {
        var o = _world.CreateObject("spawner");
        o.Node.SetPositionAndRotation(new Vector3(3, 0, 4), MathUtil.Euler(0, 90, 0));
        return (Manager)o.AddComponent(new Manager { AIPrefab = template, Waypoint = _route });
    }

    [Fact]
    public void The_spawned_enemy_stands_at_the_spawner_pose_and_its_first_reset_uses_the_circuit()
    {
        var template = SceneObject.CreateTemplate(_world, "Patroller");
        // In this mode the tracker's reset puts the target on a waypoint, which shows that the
        // circuit had arrived by then.
        template.AddComponent(new WaypointProgressTrackerAI { progressStyle = WaypointProgressTrackerAI.ProgressStyle.PointToPoint });
        Spawner(template);
        _host.Step();

        // The template carries a tracker too, yet the search returns just the spawned one.
        var trackers = _world.FindComponents<WaypointProgressTrackerAI>();
        var tracker = Assert.Single(trackers);
        Assert.Same(_route, tracker.circuit);
        Assert.Equal(new Vector3(3, 0, 4), tracker.Node.Position);
        Assert.Equal(90f, tracker.Node.EulerAngles.Y, 2);
        // Point-to-point reset put the target on the circuit's first waypoint.
        Assert.Equal(new Vector3(7, 0, 7), tracker.target!.Position);
        // The circuit goes to the copy; the template stays unchanged and can be spawned again with
        // another route.
        Assert.Null(template.GetComponent<WaypointProgressTrackerAI>()!.circuit);
    }

    [Fact]
    public void A_template_without_a_tracker_is_still_spawned_and_the_problem_is_logged()
    {
        var log = new CapturingLogSink();
        // Sinks are registered globally, so the finally block removes this one even when an
        // assertion fails.
        Log.AddSink(log);
        try
        {
            var template = SceneObject.CreateTemplate(_world, "Plain");
            Spawner(template);
            _host.Step();
            Assert.NotNull(_world.FindObject("Plain"));
            Assert.True(log.Contains(LogLevel.Warning, "no route tracker"));
        }
        finally { Log.RemoveSink(log); }
    }
}
