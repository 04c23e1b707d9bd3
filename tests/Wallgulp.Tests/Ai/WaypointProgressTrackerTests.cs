/*
 * Checks how WaypointProgressTrackerAI follows an enemy along a 100-unit loop and places a target
 * ahead of it. The constructor builds the loop, Enemy attaches a tracker, and most tests move the
 * node by hand between steps; the last one lets an agent do the walking. In the default mode a
 * frame places the target from the progress it started with and then advances that progress.
 * Point-to-point mode instead steps progressNum from waypoint to waypoint. The first frame resets
 * progress, so a test that starts part-way round must step once before setting it.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Ai;

public class WaypointProgressTrackerTests
{
    const float Frame = 0.02f;
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly WaypointCircuit _route;

    public WaypointProgressTrackerTests()
    {
        _host = new HeadlessHost(_world, Frame);
        // A straight-legged 40 × 10 loop: (0,0,0) → (40,0,0) → (40,0,10) → (0,0,10), 100 units round.
        _route = _world.CreateObject("route").AddComponent<WaypointCircuit>();
        // Straight legs let a distance be turned into an exact point by hand: 45 is 5 units up the
        // second leg, at (40, 0, 5).
        _route.smoothRoute = false;
        // The yaws matter in point-to-point mode, where the target copies them. In the default
        // mode it faces along the route instead: at the start that is +X, although this waypoint's
        // yaw of 0 faces +Z.
        AddWaypoint(new Vector3(0, 0, 0), 0);
        AddWaypoint(new Vector3(40, 0, 0), 90);
        AddWaypoint(new Vector3(40, 0, 10), 180);
        AddWaypoint(new Vector3(0, 0, 10), 270);
    }

    void AddWaypoint(Vector3 at, float yaw)
    {
        var w = _world.CreateObject("waypoint " + _route.waypoints.Count);
        w.Node.SetPositionAndRotation(at, Wallgulp.Platform.Mathematics.MathUtil.Euler(0, yaw, 0));
        _route.waypoints.Add(w.Node);
    }

    /// <summary>
    /// The setup callback runs before the tracker is attached, so a changed mode, target or circuit
    /// is in place for its first callback. It can also replace the default circuit, even with null.
    /// </summary>
    WaypointProgressTrackerAI Enemy(Vector3 at, Action<WaypointProgressTrackerAI>? setup = null)
    {
        var o = _world.CreateObject("enemy");
        o.Node.Position = at;
        var tracker = new WaypointProgressTrackerAI { circuit = _route };
        setup?.Invoke(tracker);
        o.AddComponent(tracker);
        return tracker;
    }

    [Fact]
    public void The_target_leads_a_standing_enemy_by_the_look_ahead_offset_and_faces_further_along()
    {
        var t = Enemy(Vector3.Zero);
        _host.Step();
        Assert.Equal("enemy Waypoint Target", t.target!.Object.Name);
        Assert.Equal(0f, t.speed);
        Assert.Equal(new Vector3(5, 0, 0), t.target.Position);
        Assert.True(Vector3.Distance(t.target.Forward, Vector3.UnitX) < 1e-4f);
        Assert.Equal(Vector3.Zero, t.progressPoint.Position);

        // Near the end of the first leg the orientation sample (10 ahead) is already on the next leg.
        t.progressDistance = 35f;
        t.Node.Position = new Vector3(35, 0, 0);
        // Without this the jump would count as movement: 35 units in one frame would give a speed
        // of 35 and add 3.5 to the look-ahead.
        t.lastPosition = t.Node.Position;
        _host.Step();
        Assert.Equal(new Vector3(40, 0, 0), t.target.Position);
        Assert.True(Vector3.Distance(t.target.Forward, Vector3.UnitZ) < 1e-4f);
    }

    [Fact]
    public void A_moving_enemy_smooths_its_speed_and_the_target_leads_by_five_plus_a_tenth_of_it()
    {
        var t = Enemy(Vector3.Zero);
        float before = 0;
        // Speed closes 2% of its gap to the measured value each frame. After 500 frames 0.98^500
        // is about 0.00004, so it has settled at 3.
        for (int i = 0; i < 500; i++)   // 10 s at 3 units/s along the first legs
        {
            t.Node.Position = PointAlong(3f * Frame * i);
            before = t.progressDistance;
            _host.Step();
        }
        Assert.Equal(3f, t.speed, 1);
        // The target was placed from the progress as it stood at the start of the frame.
        float expected = before + 5f + 0.1f * t.speed;
        Assert.True(Vector3.Distance(_route.GetRoutePoint(expected).Position, t.target!.Position) < 1e-3f);
        // Progress trails just behind the enemy, by at most a frame's walk.
        float walked = 3f * Frame * 499;
        // Each frame takes up half the gap to the enemy. At 0.06 units a frame the lag settles at
        // (0.06 + 0.06) / 2 = 0.06, and the bound of 0.12 leaves room for rounding.
        Assert.InRange(walked - t.progressDistance, 0f, 3f * Frame * 2);
    }

    Vector3 PointAlong(float d) => _route.GetRoutePoint(d).Position;

    [Fact]
    public void The_first_frame_measures_speed_from_the_origin_so_the_look_ahead_starts_high_and_decays()
    {
        var t = Enemy(new Vector3(30, 0, 0));
        t.progressDistance = 0;
        _host.Step();
        Assert.Equal(30f, t.speed, 3);   // (30 / 0.02) × min(1, 0.02)
        float first = t.speed;
        _host.Step(100);
        // The enemy stands still, so 2% of the speed is lost each frame: 30 × 0.98^100 is about 4,
        // below the limit of 6.
        Assert.True(t.speed < first * 0.2f, $"speed decayed to {t.speed}");
    }

    [Fact]
    public void Progress_never_moves_back_when_the_enemy_is_pushed_back()
    {
        var t = Enemy(Vector3.Zero);
        // 0.2 units a frame takes the enemy to x = 20, with progress a little behind it.
        for (int i = 0; i <= 100; i++) { t.Node.Position = new Vector3(0.2f * i, 0, 0); _host.Step(); }
        float reached = t.progressDistance;
        var target = t.target!.Position;
        Assert.True(reached > 18f);

        t.Node.Position = new Vector3(2, 0, 0);
        _host.Step(50);
        // The equality is exact: 50 frames spent behind the reached point neither add to progress
        // nor take from it.
        Assert.Equal(reached, t.progressDistance);
        Assert.True(t.target.Position.X >= target.X - 1e-3f, "the target stays ahead of the furthest point reached");
    }

    [Fact]
    public void Progress_past_the_route_length_wraps_to_the_start()
    {
        var t = Enemy(new Vector3(0, 0, 1));
        t.lastPosition = t.Node.Position;   // standing still: no look-ahead from speed
        _host.Step();   // the first frame resets the progress to 0
        t.progressDistance = 97f;   // 3 units before the first waypoint, on the closing leg
        t.lastPosition = t.Node.Position;
        _host.Step();
        Assert.Equal(new Vector3(0, 0, 3), t.progressPoint.Position);
        // The target distance is 97 + 5 = 102, which wraps to 2 on the first leg.
        Assert.True(Vector3.Distance(t.target!.Position, new Vector3(2, 0, 0)) < 1e-3f, $"target at {t.target.Position}");
        Assert.Equal(98f, t.progressDistance, 3);   // the enemy is 2 past the progress point: half the gap is taken
    }

    [Fact]
    public void Point_to_point_mode_takes_the_next_waypoint_within_the_threshold_and_wraps_after_the_last()
    {
        // About 14 units from waypoint 0, well outside the threshold of 4, so the first frame does
        // not move the index on.
        var t = Enemy(new Vector3(-10, 0, -10), x => x.progressStyle = WaypointProgressTrackerAI.ProgressStyle.PointToPoint);
        _host.Step();
        Assert.Equal(0, t.progressNum);
        Assert.Equal(Vector3.Zero, t.target!.Position);

        t.Node.Position = new Vector3(0, 0, 3.9f);   // within 4 of waypoint 0
        _host.Step();
        Assert.Equal(1, t.progressNum);
        Assert.Equal(new Vector3(40, 0, 0), t.target.Position);
        Assert.True(Vector3.Distance(t.target.Forward, Vector3.UnitX) < 1e-4f, "the target takes the waypoint's rotation");

        // 4.1 units short of waypoint 1, just outside the threshold.
        t.Node.Position = new Vector3(35.9f, 0, 0);   // not within 4 yet
        _host.Step();
        Assert.Equal(1, t.progressNum);

        t.Node.Position = new Vector3(40, 0, 10);
        // Index and target position are set together so that the tracker is heading for waypoint
        // 3. The enemy is then 1 unit from it, and (3 + 1) mod 4 gives 0.
        t.progressNum = 3;
        t.target.Position = new Vector3(0, 0, 10);
        t.Node.Position = new Vector3(1, 0, 10);
        _host.Step();
        Assert.Equal(0, t.progressNum);
        Assert.Equal(Vector3.Zero, t.target.Position);
    }

    [Fact]
    public void An_authored_target_is_used_and_none_is_created()
    {
        var marker = _world.CreateObject("marker");
        var t = Enemy(Vector3.Zero, x => x.target = marker.Node);
        _host.Step();
        Assert.Same(marker.Node, t.target);
        // The name is the one a tracker gives to a target it creates, so finding nothing shows
        // that the marker was used instead.
        Assert.Null(_world.FindObject("enemy Waypoint Target"));
        Assert.Equal(new Vector3(5, 0, 0), marker.Node.Position);
    }

    [Fact]
    public void Without_a_circuit_the_target_stays_put_and_the_tracker_says_so_once()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            // The enemy stands away from the origin, so a target still at zero was neither placed
            // on the enemy nor moved with it.
            var t = Enemy(new Vector3(3, 0, 3), x => x.circuit = null);
            _host.Step(5);
            Assert.False(t.HasRoute);
            Assert.Equal(Vector3.Zero, t.target!.Position);
            Assert.Single(log.Entries, e => e.Message.Contains("no usable waypoint circuit"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Disabling_the_tracker_freezes_the_target_and_destroying_it_removes_the_target_it_made()
    {
        var t = Enemy(Vector3.Zero);
        _host.Step();
        t.Enabled = false;
        t.Node.Position = new Vector3(20, 0, 0);
        _host.Step(10);
        Assert.Equal(new Vector3(5, 0, 0), t.target!.Position);

        // The target is an object of its own and not the enemy's, so it is kept here to see
        // whether it goes when the tracker's owner is destroyed.
        var target = t.target.Object;
        _world.Destroy(t.Owner);
        _host.Step(2);
        Assert.False(target.IsAlive);
    }

    [Fact]
    public void An_agent_walking_to_the_target_each_frame_laps_the_route()
    {
        // The box's top is at height 0, level with the route, and reaches 10 units beyond it on
        // each side, so cutting or overshooting a corner stays on walkable ground.
        var floor = new BoxWalkableSampler().AddBox(new Vector3(-10, -1, -10), new Vector3(50, 0, 20));
        _world.Navigation.Sampler = floor;
        var t = Enemy(Vector3.Zero);
        var agent = t.Owner.AddComponent<NavigationAgent>();
        agent.speed = 4f;
        var walker = (WalkToTarget)t.Owner.AddComponent(new WalkToTarget { tracker = t, agent = agent });
        _host.Advance(30f);   // 100 units at 4 units/s is 25 s; corners are cut a little, as the target runs 5 ahead
        // Progress is a running total that is not cut back to the route length, so a value above
        // 100 means a full lap.
        Assert.True(t.progressDistance > 100f, $"progress {t.progressDistance}");
        Assert.True(walker.furthestFromRoute < 2.5f, $"strayed {walker.furthestFromRoute} from the route");
    }

    /// <summary>What a patrolling enemy does with its tracker: walk its agent toward the target every frame.</summary>
    sealed class WalkToTarget : Component
    {
        public WaypointProgressTrackerAI tracker = null!;
        public NavigationAgent agent = null!;
        public float furthestFromRoute;

        protected internal override void OnFrame()
        {
            if (tracker.target == null) return;
            agent.IsStopped = false;
            agent.Destination = tracker.target.Position;
            var p = Node.Position;
            // Distance to the nearest of the four lines the legs lie on: z = 0, z = 10, x = 0 and
            // x = 40. At (39, 0, 2) the candidates are 2, 8, 39 and 1, giving 1. The lines are
            // endless, so this is the distance to the route itself while the enemy is inside the
            // rectangle.
            float off = MathF.Min(MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - 10)), MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X - 40)));
            // Keeps the worst value of the whole walk, so one check at the end covers each frame.
            furthestFromRoute = MathF.Max(furthestFromRoute, off);
        }
    }
}
