/*
 * Drives single agents and small groups over the fixture's flat floor and checks where they walk,
 * stop and plan again. A test adds walls or steps, places an agent, sets its Destination and steps
 * the headless host at 60 frames a second, so 30 steps are half a second. Planning happens during
 * a step, not when Destination is set, which is why PathPending and Corners are read at chosen
 * moments between steps. Arrival means HasArrived together with a speed near zero, since the agent
 * may still be braking when it is close enough.
 */
using System.Numerics;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Navigation;

public class NavigationAgentTests
{
    readonly NavigationFixture _f = new();

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_without_entering_it_and_stops_there()
    {
        // A wall across the middle with one way round at its +X end.
        _f.Wall(-10, -0.5f, 6, 0.5f);
        var agent = _f.Agent(new Vector3(-5, 0, -5));
        var goal = new Vector3(-5, 0, 5);
        // Proves the premise: with a clear straight line the test would pass without any detour.
        Assert.False(_f.Navigation.Grid!.HasLineOfSight(agent.Node.Position, goal, agent.radius));

        agent.Destination = goal;
        float closestToWall = float.PositiveInfinity;
        float furthestX = float.NegativeInfinity;
        // The condition doubles as a probe: it records the extremes while the agent walks, because
        // the final position alone cannot show whether it cut through the wall.
        _f.Host.StepUntil(() =>
        {
            var p = agent.Node.Position;
            // Distance from the wall's face, whose half thickness is 0.5: at Z = -0.9 it is 0.4,
            // and inside the wall it turns negative. Positions past X = 6 are left out, since the
            // agent must cross Z = 0 there.
            if (p.X < 6) closestToWall = MathF.Min(closestToWall, MathF.Abs(p.Z) - 0.5f);
            furthestX = MathF.Max(furthestX, p.X);
            return agent.HasArrived && agent.Velocity.Length() < 1e-3f;
        }, 1200, "the agent to arrive");

        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.True(NavigationFixture.Flat(agent.Node.Position, goal) < 0.1f, $"ended at {agent.Node.Position}");
        Assert.True(furthestX > 6, $"went round the wall's end (furthest X {furthestX})");
        Assert.True(closestToWall > 0.2f, $"kept off the wall (closest {closestToWall})");
        Assert.Equal(0f, agent.Node.Position.Y, 3);

        var rest = agent.Node.Position;
        // Another half second must not shift it at all; the comparison is exact, so even a slow
        // drift would fail.
        _f.Host.Step(30);
        Assert.Equal(rest, agent.Node.Position);
    }

    [Fact]
    public void A_stopped_agent_brakes_to_a_halt_keeps_its_path_and_walks_on_when_released()
    {
        var agent = _f.Agent(new Vector3(-8, 0, 0));
        agent.speed = 4f;
        agent.acceleration = 10f;
        agent.Destination = new Vector3(8, 0, 0);
        // One second is ample: reaching speed 4 at 10 units/s² takes 0.4 s, and the goal 16 units
        // away is still far off.
        _f.Host.Step(60);
        Assert.True(agent.Velocity.Length() > 3.9f, $"at top speed ({agent.Velocity.Length()})");

        agent.IsStopped = true;
        var whenTold = agent.Node.Position;
        _f.Host.Step(30);   // 0.5 s: more than the 0.4 s it takes to brake from 4 at 10 units/s²
        Assert.Equal(0f, agent.Velocity.Length(), 4);
        float braking = whenTold.X - agent.Node.Position.X;
        // The agent walks toward +X, so the start minus the end is negative and the sign is turned
        // here.
        Assert.InRange(-braking, 0.5f, 1.0f);   // v²/2a = 0.8, give or take a frame
        var halted = agent.Node.Position;
        _f.Host.Step(30);
        Assert.Equal(halted, agent.Node.Position);
        // Stopping must not drop the path, or the release below would have nothing to walk on.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        _f.WalkUntilArrived(agent);
        Assert.True(NavigationFixture.Flat(agent.Node.Position, new Vector3(8, 0, 0)) < 0.1f);
    }

    [Fact]
    public void The_stopping_distance_keeps_the_agent_short_of_its_destination()
    {
        var agent = _f.Agent(new Vector3(-8, 0, 0));
        agent.stoppingDistance = 2f;
        agent.Destination = new Vector3(6, 0, 0);
        _f.WalkUntilArrived(agent);
        // Measured to the Destination as set, 2 units with 0.1 either way, so both stopping early
        // and creeping closer fail.
        Assert.InRange(NavigationFixture.Flat(agent.Node.Position, agent.Destination), 1.9f, 2.1f);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_spot()
    {
        // A closed box room around (5, 5); the agent outside cannot get in.
        _f.Wall(3, 3, 7, 3.5f).Wall(3, 6.5f, 7, 7).Wall(3, 3, 3.5f, 7).Wall(6.5f, 3, 7, 7);
        var agent = _f.Agent(new Vector3(-5, 0, -5));
        agent.Destination = new Vector3(5, 0, 5);
        _f.WalkUntilArrived(agent);

        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        var p = agent.Node.Position;
        Assert.False(p.X > 3 && p.X < 7 && p.Z > 3 && p.Z < 7, $"got into the closed room at {p}");
        // With its centre 0.4 outside the wall at Z = 3, the agent is 5 - 2.6 = 2.4 from the
        // room's middle. The limit of 3.2 leaves slack for the cell size but rejects a stop far
        // from the room.
        Assert.True(NavigationFixture.Flat(p, new Vector3(5, 0, 5)) < 3.2f, $"stopped near the room at {p}");
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_loosely_apart()
    {
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < 4; i++) agents.Add(_f.Agent(new Vector3(-6 + i, 0, -6), "agent " + i, radius: 0.5f));
        foreach (var a in agents) a.Destination = new Vector3(4, 0, 4);
        _f.Host.Step(400);

        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = NavigationFixture.Flat(agents[i].Node.Position, agents[j].Node.Position);
                // Two radii of 0.5 would touch at 1.0, so 0.8 accepts a slight overlap while the
                // four press toward the same spot.
                Assert.True(d > 0.8f, $"agents {i} and {j} are {d} apart");
            }
        foreach (var a in agents)
            Assert.True(NavigationFixture.Flat(a.Node.Position, new Vector3(4, 0, 4)) < 2f, $"{a.Name} stayed near the spot");
    }

    [Fact]
    public void An_agent_turns_to_face_where_it_walks_at_its_turn_speed()
    {
        var agent = _f.Agent(new Vector3(0, 0, 0));
        agent.turnSpeed = 90f;
        agent.Destination = new Vector3(8, 0, 0);   // +X is a quarter turn from the starting +Z facing
        _f.Host.Step(30);
        float yaw = agent.Node.EulerAngles.Y;
        Assert.InRange(yaw, 40f, 50f);   // half a second at 90 °/s
        // The remaining 45° need half a second more; the full second also shows that the turn ends
        // at 90° and does not overshoot.
        _f.Host.Step(60);
        Assert.Equal(90f, agent.Node.EulerAngles.Y, 1);
    }

    [Fact]
    public void Moving_the_destination_a_little_slides_the_path_end_and_a_long_way_plans_again()
    {
        _f.Wall(-10, -0.5f, 6, 0.5f);
        var agent = _f.Agent(new Vector3(-5, 0, -5));
        agent.Destination = new Vector3(-5, 0, 5);
        _f.Host.Step();
        // Copied, because the agent's own corners are compared with this count after the
        // destination has moved.
        var cornersBefore = agent.Corners.ToArray();

        agent.Destination = new Vector3(-5.1f, 0, 5.1f);
        // No step lies between the assignment and these checks, so the path end must slide at
        // once, inside the setter.
        Assert.False(agent.PathPending);
        Assert.Equal(new Vector3(-5.1f, 0, 5.1f), agent.Corners[^1]);
        Assert.Equal(cornersBefore.Length, agent.Corners.Count);

        agent.Destination = new Vector3(-5, 0, -8);
        // A move of 13 units to the other side of the wall only marks the path as pending; the
        // next step does the planning.
        Assert.True(agent.PathPending);
        _f.Host.Step();
        Assert.False(agent.PathPending);
        Assert.Single(agent.Corners);   // straight back, no wall in the way
    }

    [Fact]
    public void A_disabled_agent_and_a_frozen_clock_move_nothing()
    {
        var agent = _f.Agent(new Vector3(-5, 0, 0));
        agent.Destination = new Vector3(5, 0, 0);
        // With time scale 0 the host still steps, but no game time passes, so the agent must stay
        // exactly at its start.
        _f.World.Clock.TimeScale = 0f;
        _f.Host.Step(20);
        Assert.Equal(new Vector3(-5, 0, 0), agent.Node.Position);

        _f.World.Clock.TimeScale = 1f;
        _f.Host.Step(20);
        var moved = agent.Node.Position;
        Assert.True(moved.X > -5f);
        agent.Enabled = false;
        _f.Host.Step(20);
        Assert.Equal(moved, agent.Node.Position);
        // Disabling also takes the agent off the system's list, so it is gone from the list and
        // not just skipped while moving.
        Assert.DoesNotContain(agent, _f.Navigation.Agents);
    }

    [Fact]
    public void Without_a_sampler_agents_stand_still_and_say_why_once()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            _f.Navigation.Sampler = null;
            var agent = _f.Agent(new Vector3(1, 0, 1));
            agent.Destination = new Vector3(5, 0, 5);
            _f.Host.Step(10);
            // A second destination gives the agent another reason to plan, so a warning issued per
            // attempt would appear twice and fail the single-entry check.
            agent.Destination = new Vector3(-5, 0, 5);
            _f.Host.Step(10);
            Assert.Equal(PathStatus.Invalid, agent.PathStatus);
            Assert.Equal(new Vector3(1, 0, 1), agent.Node.Position);
            Assert.Single(log.Entries, e => e.Message.Contains("no walkable sampler"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void An_agent_moved_out_of_sight_of_its_path_plans_again()
    {
        _f.Wall(-10, -0.5f, 6, 0.5f);
        var agent = _f.Agent(new Vector3(-5, 0, -5));
        agent.Destination = new Vector3(-5, 0, -8);
        _f.Host.Step(5);
        // Start and goal lie on the same side of the wall, so the path is one straight leg before
        // the agent is carried away.
        Assert.Single(agent.Corners);

        agent.Node.Position = new Vector3(-5, 0, 5);   // carried over the wall: the straight leg now runs through it
        _f.WalkUntilArrived(agent);
        Assert.True(NavigationFixture.Flat(agent.Node.Position, new Vector3(-5, 0, -8)) < 0.1f);
    }

    [Fact]
    public void An_agent_pushed_off_the_walkable_ground_finds_its_way_back()
    {
        _f.Wall(-1, -1, 1, 1);
        var agent = _f.Agent(new Vector3(0, 0, 0));   // inside the block
        agent.Destination = new Vector3(5, 0, 0);
        _f.WalkUntilArrived(agent);
        Assert.True(NavigationFixture.Flat(agent.Node.Position, new Vector3(5, 0, 0)) < 0.1f);
    }

    [Fact]
    public void Agents_walk_up_a_ramp_at_ground_height_but_not_up_a_ledge()
    {
        // A raised platform at y = 1 beyond x = 4, reached by a ramp of small steps from x = 0 along z in [2, 6].
        _f.Boxes.AddBox(new Vector3(4, 0, -10), new Vector3(10, 1, 10));
        // Eight steps, each 0.5 deep and 0.125 higher than the last: the first top is at 0.125,
        // the eighth at 1.0, level with the platform it meets at x = 4.
        for (int i = 0; i < 8; i++)
            _f.Boxes.AddBox(new Vector3(i * 0.5f, 0, 2), new Vector3(i * 0.5f + 0.5f, (i + 1) / 8f, 6));
        _f.Navigation.RequestRebake();

        var agent = _f.Agent(new Vector3(-4, 0, -4));
        agent.Destination = new Vector3(7, 1, -4);
        float highestOffRamp = 0;
        _f.Host.StepUntil(() =>
        {
            var p = agent.Node.Position;
            // Records heights before the platform and more than half a unit beside the ramp, so
            // cells at the ramp's edge do not count as climbing.
            if (p.X < 4 && (p.Z < 1.5f || p.Z > 6.5f)) highestOffRamp = MathF.Max(highestOffRamp, p.Y);
            return agent.HasArrived && agent.Velocity.Length() < 1e-3f;
        }, 1500, "the agent to reach the platform");

        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.Equal(1f, agent.Node.Position.Y, 2);
        Assert.Equal(0f, highestOffRamp, 2);   // it never climbed the 1-unit ledge directly
    }
}
