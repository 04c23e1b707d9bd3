/*
 * Checks how the camera rig trails the character and how the camera itself is lent to a wall view
 * and given back. Two nodes matter: the fixture's rig, which follows, and a camera child whose
 * local pose is compared with a resting pose beside it. Setup wires both, and the tests then move
 * the character or drive a full climb through the commands.
 */
using System.Numerics;
using Wallgulp.Game.Player;

namespace Wallgulp.Tests.Player;

/// <summary>The camera follower: the rig trails the character, a wall view takes the camera, and the camera comes back after it.</summary>
public sealed class CameraFollowTests
{
    /// <summary>
    /// Gives the camera and the resting pose the same parent and the same local pose, so a test
    /// begins with the camera at rest and any later difference comes from the code under test.
    /// </summary>
    static (PlayerFixture F, PlayerCameraFollow Follow, Wallgulp.Platform.Core.SceneNode Camera, Wallgulp.Platform.Core.SceneNode Pose) Setup()
    {
        var f = new PlayerFixture();
        var camera = f.World.CreateObject("Main Camera").Node;
        camera.SetParent(f.Camera, keepWorldPose: false);
        var rest = f.World.CreateObject("Gameplay Pose").Node;
        rest.SetParent(f.Camera, keepWorldPose: false);
        rest.LocalPosition = new Vector3(0, 8, -9);
        rest.LocalEulerAngles = new Vector3(38, 0, 0);
        camera.LocalPosition = rest.LocalPosition;
        camera.LocalRotation = rest.LocalRotation;
        var follow = f.CameraFollow.GetComponent<PlayerCameraFollow>()!;
        follow.cameraNode = camera;
        follow.restPose = rest;
        // The manager gets the same node as the follower, so the camera that the wall view moves
        // is the one the follower brings back.
        f.Manager.camera = camera;
        return (f, follow, camera, rest);
    }

    [Fact]
    public void The_rig_starts_on_the_character_and_closes_in_smoothly_when_it_moves()
    {
        var (f, _, _, _) = Setup();
        f.Frames(2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -4), f.Camera.Position) < 0.01f, $"{f.Camera.Position}");
        f.Place(new Vector3(0, 0, 2));
        // The character jumps from z -4 to z 2, a gap of 6; after one frame at least 0.1 must be
        // closed and at least 0.5 left.
        f.Frames(1);
        float gap = Vector3.Distance(f.Camera.Position, new Vector3(0, 0, 2));
        Assert.InRange(gap, 0.5f, 5.9f);             // part of the way in one frame, not a jump
        f.Seconds(2f);
        Assert.True(Vector3.Distance(f.Camera.Position, new Vector3(0, 0, 2)) < 0.01f);
    }

    [Fact]
    public void A_wall_view_takes_the_camera_and_after_the_climb_it_eases_back_to_the_gameplay_pose()
    {
        var (f, follow, camera, rest) = Setup();
        f.Frames(2);
        f.Mount();                                   // the follower is hidden; the camera glides to the face's view
        Assert.True(Vector3.Distance(camera.Position, f.FaceA.wallCam!.Position) < 1e-3f);
        f.Commands.EnableWallControlls();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();                       // landed: the follower is shown again
        Assert.True(follow.IsReturning);
        // Measured right at the landing, before a frame runs, so the next frame must show progress
        // without arrival.
        var before = Vector3.Distance(camera.Position, rest.Position);
        f.Frames(1);
        Assert.InRange(Vector3.Distance(camera.Position, rest.Position), 0.01f, before - 0.01f);
        f.Seconds(4f);
        Assert.False(follow.IsReturning);
        // The comparison is exact, so the return has to end on the resting pose and not just near
        // it.
        Assert.Equal(rest.LocalPosition, camera.LocalPosition);
    }

    [Fact]
    public void Before_any_wall_view_the_follower_leaves_the_camera_to_the_level_opening()
    {
        var (f, follow, camera, _) = Setup();
        camera.LocalPosition = new Vector3(0, 5, -20);   // an opening pose
        // Thirty frames would expose even a slow pull towards the resting pose, because the
        // position must stay exactly as set.
        f.Frames(30);
        Assert.False(follow.IsReturning);
        Assert.Equal(new Vector3(0, 5, -20), camera.LocalPosition);
    }
}
