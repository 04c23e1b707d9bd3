/*
 * Checks FollowPlayer in its three modes, each on a follower and target built by the Follower
 * helper and then stepped. With neither flag set it moves toward target plus offset, with
 * iscollision it keeps its height, and with isSnake as well it stays at a fixed distance from the
 * target. The speed is the share of the remaining way covered in one frame, not a velocity.
 */
using System.Numerics;
using Wallgulp.Game.Player;

namespace Wallgulp.Tests.Followers;

/// <summary>A node following a target fully, in the ground plane, or as a chain segment of fixed length.</summary>
public sealed class FollowPlayerTests : FollowerFixture
{
    FollowPlayer Follower(Vector3 at, Vector3 targetAt, float speed, bool collision = false, bool snake = false)
    {
        var target = Thing("target", targetAt);
        return Thing("follower", at).AddComponent(new FollowPlayer
        {
            target = target.Node, offset = new Vector3(0, 2, 0), speed = speed, iscollision = collision, isSnake = snake,
        });
    }

    /// <summary>
    /// The goal is (10, 0, 0) plus the offset (0, 2, 0), so a share of 0.5 ends at (5, 1, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 2f, 0f)]       // snaps onto target + offset
    [InlineData(0f, 0f, 0f, 0f)]        // never moves
    [InlineData(3f, 10f, 2f, 0f)]       // above 1 acts as 1
    [InlineData(-1f, 0f, 0f, 0f)]       // below 0 acts as 0
    [InlineData(0.5f, 5f, 1f, 0f)]      // half the remaining way
    public void Covers_the_clamped_share_of_the_way_to_target_plus_offset_each_frame(float speed, float x, float y, float z)
    {
        var follower = Follower(Vector3.Zero, new Vector3(10, 0, 0), speed);
        Host.Step();
        Near(new Vector3(x, y, z), follower.Node.Position);
    }

    [Fact]
    public void The_share_is_per_frame_so_two_frames_cover_three_quarters()
    {
        var follower = Follower(Vector3.Zero, new Vector3(8, 0, 0), 0.5f);
        Host.Step(2);
        // The goal is (8, 2, 0). The first frame reaches (4, 1, 0), and the second covers half of
        // what is left.
        Near(new Vector3(6, 1.5f, 0), follower.Node.Position);
    }

    [Fact]
    public void The_ground_plane_mode_keeps_the_height_while_x_and_z_follow()
    {
        var follower = Follower(new Vector3(0, 3, 0), new Vector3(4, -5, 4), 1f, collision: true);
        Host.Step();
        // The goal's height would be -5 + 2 = -3, but the follower stays at 3.
        Near(new Vector3(4, 3, 4), follower.Node.Position);
    }

    [Fact]
    public void The_chain_mode_keeps_its_y_scale_from_the_target_on_the_line_through_itself()
    {
        var follower = Follower(new Vector3(0, 0, 10), new Vector3(0, 0, 1), 0f, collision: true, snake: true);
        follower.Node.LocalScale = new Vector3(1, 2.5f, 1);
        Host.Step();
        // The segment sits 2.5 from the target, on its own side: 1 + 2.5 = 3.5. The speed of 0
        // plays no part.
        Near(new Vector3(0, 0, 3.5f), follower.Node.Position);

        follower.target!.Position = new Vector3(0, 0, 10);   // the target passes it: the segment swings behind
        Host.Step();
        // The follower at 3.5 is now on the lower side of the target, so it goes to 10 - 2.5 =
        // 7.5.
        Near(new Vector3(0, 0, 7.5f), follower.Node.Position);
    }

    [Fact]
    public void A_chain_segment_sitting_on_its_target_stays_there()
    {
        // With no distance between the two there is no direction to place the segment along, so it
        // must stay put.
        var follower = Follower(new Vector3(1, 1, 1), new Vector3(1, 1, 1), 1f, collision: true, snake: true);
        Host.Step();
        Near(new Vector3(1, 1, 1), follower.Node.Position);
    }

    [Fact]
    public void An_empty_or_destroyed_target_leaves_the_node_where_it_is()
    {
        var follower = Follower(Vector3.Zero, new Vector3(5, 0, 0), 1f);
        // This follower still holds a reference to a destroyed target, while the idle one never
        // had a target. Both must skip the move.
        World.DestroyNow(follower.target!.Object);
        var idle = Thing("idle", new Vector3(2, 0, 0)).AddComponent(new FollowPlayer { speed = 1f });
        Host.Step();
        Near(Vector3.Zero, follower.Node.Position);
        Near(new Vector3(2, 0, 0), idle.Node.Position);
    }
}
