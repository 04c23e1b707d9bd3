/*
 * Walks a leader along x in known steps and checks which poses it records and how a second object
 * chases one of them. The constructor makes the leader, MoveLeader shifts it and steps the world
 * frame by frame, and Follower adds the chaser. The tests that change frameDelay do so before
 * moving, because the delay sets both the history's length and the entry aimed at. Entry 0 is the
 * newest pose.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Tests.Followers;

/// <summary>A node recording its recent poses and a follower trailing it by a fixed number of moving frames.</summary>
public sealed class FollowedObjectTests : FollowerFixture
{
    readonly FollowedObject _leader;

    public FollowedObjectTests() => _leader = Thing("leader", Vector3.Zero).AddComponent<FollowedObject>();

    FollowingObject Follower(Vector3 at, float maxSpeed = 2f, float maxAngleSpeed = 180f) =>
        Thing("follower", at).AddComponent(new FollowingObject { target = _leader, maxSpeed = maxSpeed, maxAngleSpeed = maxAngleSpeed });

    void MoveLeader(int frames, float step = 0.1f)
    {
        for (int i = 0; i < frames; i++)
        {
            // The shift comes before the step, so the leader sees itself moved in that frame and
            // records the new pose.
            _leader.Node.Position += new Vector3(step, 0, 0);
            Host.Step();
        }
    }

    [Fact]
    public void With_delay_30_the_history_holds_at_most_32_poses_newest_first_and_the_follower_waits_for_31()
    {
        // The leader was created first, so it records before the follower looks in each frame.
        var follower = Follower(new Vector3(0, 0, -5), maxSpeed: 1f);
        MoveLeader(30);
        Assert.Equal(30, _leader.formerPositions.Count);
        Near(new Vector3(0, 0, -5), follower.Node.Position);

        // With delay 30 the follower aims at entry 30, which first exists once 31 poses are
        // recorded.
        MoveLeader(1);
        Assert.Equal(31, _leader.formerPositions.Count);
        Assert.NotEqual(new Vector3(0, 0, -5), follower.Node.Position);

        MoveLeader(10);
        Assert.Equal(32, _leader.formerPositions.Count);
        Near(new Vector3(4.1f, 0, 0), _leader.formerPositions[0].position);
        // After 41 moves the newest pose is x = 4.1 and the oldest kept is 31 steps behind it, at
        // x = 1.0; the nine before it were dropped.
        Near(new Vector3(4.1f - 31 * 0.1f, 0, 0), _leader.formerPositions[31].position);
    }

    [Fact]
    public void Standing_still_records_nothing_so_the_delay_counts_moving_frames()
    {
        MoveLeader(5);
        Host.Step(10);
        Assert.Equal(5, _leader.formerPositions.Count);
        Near(new Vector3(0.5f, 0, 0), _leader.formerPosition);
        MoveLeader(1, step: 1e-6f);   // below the equality threshold: still standing
        Assert.Equal(5, _leader.formerPositions.Count);
    }

    [Fact]
    public void The_follower_moves_at_its_speed_toward_the_aimed_pose_and_stops_within_the_minimum_distance()
    {
        _leader.frameDelay = 2;
        MoveLeader(3);                                  // aimed pose: entry 2, at x = 0.1
        var follower = Follower(new Vector3(0.1f, 0, 3), maxSpeed: 2f);

        // The leader stands still here, so the aimed entry stays put and the follower covers 2 *
        // 0.02 = 0.04 along z, from 3 to 2.96.
        Host.Step();
        Near(new Vector3(0.1f, 0, 3 - 2f * Frame), follower.Node.Position);

        Host.Step(200);
        float distance = Vector3.Distance(follower.Node.Position, _leader.formerPositions[2].position);
        // The follower halts on the first frame that finds it within the minimum, so it can end up
        // to one 0.04 step closer than that.
        Assert.InRange(distance, _leader.minimumDistance - 2f * Frame, _leader.minimumDistance);
        var resting = follower.Node.Position;
        Host.Step(5);
        Assert.Equal(resting, follower.Node.Position);
    }

    [Fact]
    public void The_follower_turns_toward_the_aimed_rotation_by_at_most_its_angle_speed()
    {
        _leader.frameDelay = 0;
        // Turned before the move, so that the recorded pose carries the 90 degrees; one frame then
        // covers 180 * 0.02 = 3.6 of them.
        _leader.Node.Rotation = MathUtil.Euler(0, 90, 0);
        MoveLeader(1);
        var follower = Follower(new Vector3(0, 0, 10), maxAngleSpeed: 180f);
        Host.Step();
        Assert.Equal(180f * Frame, MathUtil.Angle(Quaternion.Identity, follower.Node.Rotation), 2);
    }

    [Fact]
    public void A_full_history_reuses_its_recorded_poses()
    {
        _leader.frameDelay = 3;
        MoveLeader(5);
        // Compared by reference, so a newly made pose with equal values would fail. Five poses is
        // already the full history for delay 3. As a type argument Frame is the pose class, while
        // in arithmetic it is the fixture's frame time.
        var frames = new HashSet<Frame>(_leader.formerPositions, ReferenceEqualityComparer.Instance);
        MoveLeader(20);
        Assert.Equal(5, _leader.formerPositions.Count);
        Assert.All(_leader.formerPositions, f => Assert.Contains(f, frames));
        Near(new Vector3(2.5f, 0, 0), _leader.formerPositions[0].position);
    }

    [Fact]
    public void A_negative_delay_aims_at_the_newest_pose()
    {
        // A delay of -4 acts like 0: two poses are kept and entry 0 is the aim.
        _leader.frameDelay = -4;
        MoveLeader(3);
        Assert.Equal(2, _leader.formerPositions.Count);
        // At 1000 * 0.02 = 20 units a frame the 5 unit gap closes in one step, which must land on
        // the pose and not pass it.
        var follower = Follower(new Vector3(0.3f, 0, 5), maxSpeed: 1000f);
        Host.Step();
        Near(new Vector3(0.3f, 0, 0), follower.Node.Position);
    }
}
