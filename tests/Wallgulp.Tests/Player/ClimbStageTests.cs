/*
 * Walks the climbing stages of the player controller one transition at a time. SetClimbInt gives
 * an up or down command and starts a clip; EnableWallControlls, ClimbEnd, ClimbBackMid and
 * ClimbBackDown stand for the ends of clips and move the stage on. Stage 1 is the ground and the
 * mount, 2 the lower stage, 3 the top, -2 the middle after a retreat and -1 the top reached again.
 * The tests make these calls in the order the clips would, or deliberately out of order, and
 * compare climbInt, ClimbH and the flags. The rest covers what may mount, the ground trail and the
 * motor's interpolation.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Player;

/// <summary>The climbing stage machine, transition by transition: mount, climb, retreat, climb back down, land.</summary>
public sealed class ClimbStageTests
{
    /// <summary>
    /// Returns a fixture with clip 1 still running: stage 1 and input closed, so a test must call
    /// EnableWallControlls before its first climb command. The frame before the mount lets the
    /// world run once first.
    /// </summary>
    static PlayerFixture Mounted()
    {
        var f = new PlayerFixture();
        f.Frames();
        f.Mount();
        return f;
    }

    [Fact]
    public void Mounting_shows_the_rig_at_the_wall_hides_the_ground_form_marks_the_pair_and_plays_clip_1()
    {
        var f = Mounted();
        Assert.True(f.Controller.inWall);
        Assert.True(f.Rig.ActiveSelf);
        Assert.False(f.Controller.gelkoCharc!.ActiveSelf);
        Assert.False(f.CameraFollow.ActiveSelf);
        Assert.True(f.FaceA.isOnClimb && f.FaceB.isOnClimb);
        Assert.Same(f.FaceB, f.Controller.otherWall);
        Assert.Equal(1, f.ClimbH);
        Assert.True(f.Controller.isInAnim);
        Assert.True(f.Controller.isEnableControls);
        Assert.True(f.Motor.InterpolationSuspended);
        Assert.Equal(new Vector3(PlayerController.ClimbingRigScale), f.Rig.Node.LocalScale);
        Assert.True(Vector3.Distance(f.FaceA.gelkoWalingPos!.Position, f.Controller.tempGelko!.Node.Position) < 1e-3f);
        Assert.True(Vector3.Distance(f.FaceA.wallCam!.Position, f.Camera.Position) < 1e-3f);
        Assert.Equal(PlayerController.ClimbedWallAlpha, f.WallMesh.materials[0].Color.A, 3);
        Assert.Same(f.Controller, f.Commands.playerController);
        // The rig's climb controller listens for touches only while it is shown, so a handler here
        // means that it has been switched on.
        Assert.NotNull(TouchTapEvents.TapHold);
    }

    [Fact]
    public void Touching_the_second_face_makes_the_first_the_other_one()
    {
        var f = new PlayerFixture();
        f.Frames();
        // Mount without an argument uses FaceA; starting at FaceB must swap the roles of the pair.
        f.Mount(f.FaceB);
        Assert.Same(f.FaceA, f.Controller.otherWall);
    }

    [Fact]
    public void Up_up_lands_over_the_top_and_the_stage_wraps_to_1()
    {
        var f = Mounted();
        f.Commands.EnableWallControlls();             // Mounting → Lower
        Assert.True(f.Controller.isMoveOnWall);
        Assert.Equal(2, f.Controller.climbInt);
        f.Commands.SetClimbInt(true);                 // clip 2
        Assert.Equal((2, true), (f.ClimbH, f.Controller.isInAnim));
        f.Commands.ClimbEnd();                        // Lower → Top
        Assert.Equal(3, f.Controller.climbInt);
        f.Commands.SetClimbInt(true);                 // clip 3
        Assert.Equal(3, f.ClimbH);
        f.Commands.ClimbEnd();                        // Top → Ground, landed
        Assert.Equal(1, f.Controller.climbInt);
        Assert.False(f.Controller.inWall);
        Assert.False(f.Controller.isEnableControls);
        Assert.False(f.Rig.ActiveSelf);
        Assert.True(f.Controller.gelkoCharc!.ActiveSelf);
        Assert.True(f.CameraFollow.ActiveSelf);
        Assert.False(f.FaceA.isOnClimb || f.FaceB.isOnClimb);
        Assert.Null(TouchTapEvents.TapHold);          // the rig's controller stopped listening
        // x 7 is the far side of the wall. A climb back down ends at x 3 instead, the side the
        // character came from.
        Assert.Equal(new Vector3(7, 0, 0), f.Controller.gelkoCharc.Node.Position);
        // The wall does not turn opaque at once on landing; 15 frames give its fade time to reach
        // an alpha of 1.
        f.Frames(15);
        Assert.Equal(1f, f.WallMesh.materials[0].Color.A, 3);
    }

    [Fact]
    public void Down_from_the_lower_stage_climbs_back_to_the_start_side_and_keeps_on_wall_control_marked()
    {
        var f = Mounted();
        f.Commands.EnableWallControlls();
        // Down at stage 2 starts clip -1, and the stage returns to 1 only when ClimbBackDown
        // reports its end.
        f.Commands.SetClimbInt(false);                // Lower → Climbing back down
        Assert.True(f.Controller.isClimbBack);
        Assert.Equal(-1, f.ClimbH);
        Assert.Equal(new Vector3(3, 0, 0), f.Motor.Node.Position);   // the motor is already on the start side
        f.Commands.ClimbBackDown();                   // → Ground
        Assert.Equal(1, f.Controller.climbInt);
        Assert.False(f.Controller.isClimbBack || f.Controller.inWall || f.Controller.isInAnim);
        Assert.False(f.Rig.ActiveSelf);
        Assert.True(f.Controller.gelkoCharc!.ActiveSelf);
        // The rig was enlarged to ClimbingRigScale for the climb and must be back at 1 afterwards.
        Assert.Equal(Vector3.One, f.Rig.Node.LocalScale);
        Assert.False(f.FaceA.isOnClimb);
        // The two ways off the wall differ here: landing over the top clears isEnableControls,
        // climbing back down leaves it set.
        Assert.True(f.Controller.isEnableControls);
    }

    [Fact]
    public void Retreating_from_the_top_waits_in_the_middle_then_climbs_up_to_the_top_again_and_back()
    {
        var f = Mounted();
        f.Commands.EnableWallControlls();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();                        // Top
        f.Commands.SetClimbInt(false);                // Top → Retreating
        Assert.True(f.Controller.isClimbBackMid);
        Assert.Equal(-2, f.ClimbH);
        f.Commands.ClimbEnd();                        // a stray ClimbEnd while retreating changes nothing
        // The stage stays 3 during a retreat from the first top and becomes -2 only at
        // ClimbBackMid. Without the guard, this ClimbEnd would have landed the character over the
        // top.
        Assert.Equal((3, true), (f.Controller.climbInt, f.Controller.isInAnim));
        f.Commands.ClimbBackMid();                    // → Middle
        Assert.Equal(-2, f.Controller.climbInt);
        Assert.False(f.Controller.isClimbBackMid || f.Controller.isInAnim);
        f.Commands.SetClimbInt(true);                 // clip 2 from the middle
        Assert.Equal(2, f.ClimbH);
        f.Commands.ClimbEnd();                        // → Top again
        // Clip 2 leads to 3 from the lower stage but to -1 from the middle, so the stage remembers
        // that the top was reached after a retreat.
        Assert.Equal(-1, f.Controller.climbInt);
        f.Commands.SetClimbInt(false);                // Top again → Retreating, stage -2 at once
        // Unlike a retreat from stage 3, one from -1 sets the stage to -2 at the command itself,
        // before the clip has ended.
        Assert.Equal((-2, -2, true), (f.ClimbH, f.Controller.climbInt, f.Controller.isClimbBackMid));
        f.Commands.ClimbBackMid();
        f.Commands.SetClimbInt(false);                // Middle → Climbing back down
        Assert.True(f.Controller.isClimbBack);
        Assert.Equal(-1, f.ClimbH);
    }

    [Fact]
    public void Up_at_the_top_again_goes_over_the_top_and_lands()
    {
        var f = Mounted();
        f.Commands.EnableWallControlls();
        // Setting the stage directly saves playing the whole retreat that normally leads to -1.
        f.Controller.climbInt = -1;
        f.Commands.SetClimbInt(true);
        // The stage becomes 3 as soon as the clip starts, so the ClimbEnd below finishes it like
        // an ordinary landing and wraps to 1.
        Assert.Equal((3, 3, true), (f.ClimbH, f.Controller.climbInt, f.Controller.isInAnim));
        Assert.True(f.LogSink.Contains(LogLevel.Info, "stage -1"));
        f.Commands.ClimbEnd();
        Assert.False(f.Controller.inWall);
        Assert.Equal(1, f.Controller.climbInt);
    }

    [Fact]
    public void Stray_end_of_clip_calls_leave_the_stage_alone()
    {
        var f = Mounted();
        f.Commands.EnableWallControlls();
        // Both calls only act while their own flag, isClimbBack or isClimbBackMid, is set; neither
        // is at this point, so stage 2 has to survive.
        f.Commands.ClimbBackDown();                   // not climbing back
        f.Commands.ClimbBackMid();                    // not retreating
        Assert.Equal(2, f.Controller.climbInt);
        Assert.True(f.Controller.inWall);
    }

    [Fact]
    public void A_mount_clip_ending_during_a_climb_back_keeps_input_closed()
    {
        var f = Mounted();
        // The flag is forced while clip 1 is still running, to show that EnableWallControlls then
        // does nothing: the stage stays 1, not 2.
        f.Controller.isClimbBack = true;
        f.Commands.EnableWallControlls();
        Assert.True(f.Controller.isInAnim);
        Assert.Equal(1, f.Controller.climbInt);
    }

    [Fact]
    public void The_rig_keeps_its_first_mount_scale_for_every_climb_back()
    {
        var f = Mounted();
        var first = f.Controller.tempS2;
        Assert.Equal(new Vector3(PlayerController.ClimbingRigScale), first);
        f.Commands.EnableWallControlls();
        // Climbing back down resets the rig's scale, so the second mount begins from a different
        // history than the first; the stored tempS2 must come out the same regardless.
        f.Commands.SetClimbInt(false);
        f.Commands.ClimbBackDown();
        f.Frames(20);
        f.Mount();
        Assert.Equal(first, f.Controller.tempS2);
    }

    [Fact]
    public void Malformed_walls_do_not_mount_and_say_so_once()
    {
        var f = new PlayerFixture();
        f.Frames();
        // Without FaceB in its list, FaceA has no opposite face to climb towards, so the mount is
        // refused.
        f.FaceA.walls.Remove(f.FaceB);
        f.Controller.ChangeRotaions(f.FaceA);
        // The second attempt is there for the warning: it is refused again, but the count must
        // stay at 1.
        f.Controller.ChangeRotaions(f.FaceA);
        Assert.False(f.Controller.inWall);
        Assert.False(f.Rig.ActiveSelf);
        Assert.Equal(1, f.Warnings("cannot be climbed"));

        // With the pair restored the same wall can be mounted, so the earlier refusal leaves no
        // lasting block.
        f.FaceA.walls.Add(f.FaceB);
        f.WallMesh.materials.Clear();                 // a wall mesh without a material: climbed, not faded
        f.Mount();
        Assert.True(f.Controller.inWall);
        Assert.Equal(1, f.Warnings("no wall mesh with a material"));
    }

    [Fact]
    public void Staying_against_a_face_mounts_only_while_the_joysticks_touch_is_live()
    {
        var f = new PlayerFixture();
        f.Frames();
        JoystickTouchState.isTouch = false;
        f.Place(new Vector3(4.1f, 0, 0));
        f.Frames(5);
        Assert.False(f.Controller.inWall);
        // Only the flag changes here, not the position. The mount that follows shows that a
        // lasting contact is tested again and again, not just when it begins.
        JoystickTouchState.isTouch = true;
        f.Frames(2);
        Assert.True(f.Controller.inWall);
        Assert.Same(f.FaceA, f.Controller.wallProperties);
    }
    [Fact]
    public void The_ground_trail_follows_the_joysticks_touch_and_repeated_signals_change_nothing()
    {
        // With playOnEnable off the trail is silent until the controller starts it, so IsPlaying
        // reflects the joystick's signals.
        var f = new PlayerFixture();
        var trail = f.Ground.AddComponent(new Wallgulp.Platform.Particles.ParticleSystem { playOnEnable = false });
        f.Controller.trailParticles = trail;
        f.Frames();

        JoystickTouchState.TouchMoved();
        Assert.True(trail.IsPlaying);
        Assert.True(f.Controller.istral);
        // Stopping the trail directly leaves istral true, which makes a second start detectable:
        // it would set the trail playing again.
        trail.Stop();
        JoystickTouchState.TouchMoved();          // already marked as playing: not started again
        Assert.False(trail.IsPlaying);

        trail.Play();
        JoystickTouchState.TouchEnded();
        Assert.False(trail.IsPlaying);
        Assert.False(f.Controller.istral);

        f.Controller.trailParticles = null;       // a missing trail is skipped when stopping
        f.Controller.ShowTrails(true);
        Assert.True(f.Controller.istral);
        f.Controller.ShowTrails(false);
        Assert.False(f.Controller.istral);

        f.Controller.trailParticles = trail;
        f.Controller.Enabled = false;             // a disabled controller no longer hears the joystick
        JoystickTouchState.TouchMoved();
        Assert.False(trail.IsPlaying);
    }
    [Fact]
    public void The_motor_stops_interpolating_from_a_mount_until_the_landing_over_the_top()
    {
        var f = new PlayerFixture();
        f.Frames();
        Assert.False(f.Motor.InterpolationSuspended);
        f.Mount();
        Assert.True(f.Motor.InterpolationSuspended);
        f.Commands.EnableWallControlls();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();                        // landed over the top
        // One frame after the landing is allowed before interpolation has to be back; through both
        // climbing clips it was not yet due.
        f.Frames();
        Assert.False(f.Motor.InterpolationSuspended);
    }
}
