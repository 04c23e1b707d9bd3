/*
 * Checks the path from input to climbing: touches, swipes and keys become events or up and down
 * commands, and those pick the clip the rig plays. Climb tests mount first and call
 * EnableWallControlls, since input is closed until the mount clip is over; the tests then end
 * clips by hand with ClimbEnd or ClimbBackMid. ClimbH shows the chosen clip and isUp the
 * remembered direction. The later tests cover the touch layer, the joystick and Drag without a
 * wall, and partly use static events and flags, so they set the handlers or values they rely on.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Player;

/// <summary>How touch movement and keys become climb commands on each kind of wall.</summary>
public sealed class ClimbCommandTests
{
    // Upward swipe, downward swipe, rightward swipe, leftward swipe: true = climbs up, false = down.
    [Theory]
    [InlineData(WallType.FrontWall, true, false, null, null)]
    [InlineData(WallType.BackWall, false, true, null, null)]
    [InlineData(WallType.CenterWallLeft, null, null, false, true)]
    [InlineData(WallType.CenterWallRight, null, null, true, false)]
    public void Each_wall_type_maps_swipes_to_up_and_down(WallType type, bool? upSwipe, bool? downSwipe, bool? rightSwipe, bool? leftSwipe)
    {
        var f = new PlayerFixture();
        // Both faces get the type under test, so the result cannot depend on which of the pair is
        // consulted.
        f.FaceA.wallType = type;
        f.FaceB.wallType = type;
        f.Frames();
        f.Mount();
        f.Commands.EnableWallControlls();   // mount clip over: stage 2, input open
        var swipes = new (Vector2 Delta, bool? Up)[] { (new(0, 12), upSwipe), (new(0, -12), downSwipe), (new(12, 0), rightSwipe), (new(-12, 0), leftSwipe) };
        foreach (var (delta, expected) in swipes)
        {
            // A swipe starts a clip, and commands during a clip are dropped, so the stage and
            // flags are put back by hand before each swipe.
            f.Controller.isInAnim = false;
            f.Controller.climbInt = 3;   // at stage 3 up and down start different clips
            f.Controller.isClimbBackMid = false;
            // The direction is preset to the opposite of the expected one, so a swipe that was
            // ignored would fail the check. Where nothing is expected, it is preset to down.
            f.Commands.isUp = !(expected ?? true);
            f.Commands.OnTapHold(delta);
            // A null means a swipe across the wall's climbing axis, such as a sideways one on a
            // front wall. There the clip only has to agree with isUp as it stands after the call:
            // 3 for up, -2 for down.
            int expectedClip = expected switch { true => 3, false => -2, null => f.Commands.isUp ? 3 : -2 };
            Assert.Equal(expectedClip, f.ClimbH);
            if (expected != null) Assert.Equal(expected, f.Commands.isUp);
        }
    }

    [Fact]
    public void A_resting_finger_repeats_the_last_command_and_right_after_a_mount_that_is_up()
    {
        var f = new PlayerFixture();
        f.Frames();
        f.Mount();
        f.Commands.EnableWallControlls();
        Assert.True(f.Commands.isUp);
        // A zero delta is a finger that is held but not moving.
        f.Commands.OnTapHold(Vector2.Zero);
        Assert.Equal(2, f.ClimbH);                 // up from stage 2
        f.Commands.ClimbEnd();                     // stage 3
        f.Commands.OnTapHold(new Vector2(0, -5));  // a downward swipe on a front wall: down
        Assert.Equal(-2, f.ClimbH);
        f.Commands.ClimbBackMid();                 // stage -2
        f.Commands.OnTapHold(Vector2.Zero);        // still down
        // Reaching the climb back from stage -2 shows that the resting finger repeated the
        // downward command; an upward one would have started clip 2.
        Assert.True(f.Controller.isClimbBack);
    }

    [Fact]
    public void Commands_while_a_clip_runs_are_dropped_not_queued()
    {
        var f = new PlayerFixture();
        f.Frames();
        f.Mount();
        f.Commands.EnableWallControlls();
        f.Commands.OnTapHold(new Vector2(0, 3));   // clip 2 starts
        f.Commands.OnTapHold(new Vector2(0, -3));  // dropped, and it does not change the direction
        Assert.True(f.Commands.isUp);
        Assert.Equal(2, f.ClimbH);
        // One ClimbEnd finishes clip 2 and leaves input open at stage 3. A queued downward command
        // would have started another clip here and left isInAnim true.
        f.Commands.ClimbEnd();
        Assert.Equal(3, f.Controller.climbInt);
        Assert.False(f.Controller.isInAnim);
    }

    [Theory]
    [InlineData(MovementType.Backword)]
    [InlineData(MovementType.Forward)]
    [InlineData(MovementType.InCenterLeft)]
    [InlineData(MovementType.InCenterRight)]
    public void Keys_climb_up_with_W_and_down_with_S_on_every_wall_type(MovementType type)
    {
        var f = new PlayerFixture();
        f.Frames();
        f.Mount();
        f.Commands.EnableWallControlls();
        // Set after the mount, so that the mount's own choice for this wall cannot replace the
        // type under test.
        f.Commands.movementType = type;
        f.Input.HoldKey(Key.W);
        f.Frames();
        Assert.Equal(2, f.ClimbH);
        f.Commands.ClimbEnd();
        f.Frames();                                 // still held: repeats, clip 3 at stage 3
        Assert.Equal(3, f.ClimbH);
        f.Input.ReleaseKey(Key.W);
        f.Controller.isInAnim = false;              // as if clip 3 were cut short, to try down at stage 3
        // The key for up is released first, so only one direction is held when the downward
        // command is read.
        f.Input.HoldKey(Key.Down);
        f.Frames();
        Assert.Equal(-2, f.ClimbH);
        Assert.True(f.Controller.isClimbBackMid);
    }

    [Fact]
    public void The_touch_layer_raises_began_once_hold_every_frame_and_end_once_and_nothing_for_a_cancelled_touch()
    {
        var f = new PlayerFixture();
        f.World.CreateObject("Touch Layer").AddComponent<TouchTapInput>();
        var log = new List<string>();
        // Plain assignment replaces any handler already set on these static delegates, so the log
        // holds nothing but this layer's events.
        TouchTapEvents.TapBegan = d => log.Add("began");
        TouchTapEvents.TapHold = d => log.Add(d == Vector2.Zero ? "rest" : $"move {d.X},{d.Y}");
        TouchTapEvents.TapEnd = d => log.Add("end");
        f.Input.TouchDown(1, new Vector2(100, 100));
        f.Frames();
        // The frame that began the touch raised no hold; each of these two raises one with a zero
        // delta, logged as rest.
        f.Frames(2);
        f.Input.TouchMove(1, new Vector2(100, 130));
        f.Frames();
        f.Input.TouchUp(1);
        f.Frames();
        Assert.Equal(new[] { "began", "rest", "rest", "move 0,30", "end" }, log);

        log.Clear();
        f.Input.TouchDown(2, new Vector2(50, 50));
        f.Frames(2);
        f.Input.SetFocus(false);   // the system takes the touch away
        // After focus is lost neither a hold nor an end may follow, so the log keeps only the two
        // entries from before.
        f.Frames(2);
        Assert.Equal(new[] { "began", "rest" }, log);
    }

    [Fact]
    public void The_joystick_raises_trail_before_marking_the_touch_and_clears_it_before_the_end_event()
    {
        var f = new PlayerFixture();
        var stick = f.Joystick.AddComponent(new JoystickInput { radius = 50 });
        var seen = new List<(bool Trail, bool TouchAtRaise)>();
        // Each entry pairs the signal with the touch flag as it was at that instant, which is how
        // the order of event and flag becomes visible.
        JoystickTouchState.isTrail += t => seen.Add((t, JoystickTouchState.isTouch));
        JoystickTouchState.isTouch = false;
        f.Input.TouchDown(1, new Vector2(200, 200));
        f.Frames();
        Assert.Empty(seen);                        // beginning is not moving
        // The finger moves 50 units, exactly the radius, so the stick reads full deflection, 1.
        f.Input.TouchMove(1, new Vector2(250, 200));
        f.Frames();
        Assert.Equal((true, false), seen.Single());
        Assert.True(JoystickTouchState.isTouch);
        Assert.Equal(1f, f.World.Input.Horizontal, 3);
        Assert.Equal(new Vector2(1, 0), stick.Value);
        f.Input.TouchUp(1);
        f.Frames();
        // At the end the order is reversed: the flag is already false when the event arrives,
        // whereas at the start the event came before the flag was set.
        Assert.Equal((false, false), seen[^1]);
        Assert.Equal(0f, f.World.Input.Horizontal);
    }

    [Fact]
    public void Held_direction_keys_count_as_the_joysticks_touch()
    {
        var f = new PlayerFixture();
        f.Joystick.AddComponent<JoystickInput>();
        int moves = 0, ends = 0;
        JoystickTouchState.isTrail += t => { if (t) moves++; else ends++; };
        f.Input.HoldKey(Key.D);
        f.Frames(3);
        // The moving signal is repeated on every held frame, three here, while the end comes once
        // although two frames run after the release.
        Assert.Equal(3, moves);
        Assert.True(JoystickTouchState.isTouch);
        f.Input.ReleaseKey(Key.D);
        f.Frames(2);
        Assert.Equal(1, ends);
        Assert.False(JoystickTouchState.isTouch);
    }

    [Fact]
    public void Drag_maps_swipes_onto_the_chosen_axes_keeps_the_last_offset_while_resting_and_zero_after_lifting()
    {
        var f = new PlayerFixture();
        var drag = f.World.CreateObject("Drag").AddComponent(new Drag { _useAxis = Axis.YX, sensitivity = 1f });
        var published = new List<Vector3>();
        drag.OnDrag = v => published.Add(v);
        f.Input.TouchDown(1, new Vector2(100, 100));
        f.Frames();
        f.Input.TouchMove(1, new Vector2(110, 130));   // right 10, up 30
        f.Frames();
        var moved = published[^1];
        // With axes YX the horizontal part goes to y and the vertical to x, each scaled by the
        // sensitivity of 1 and the frame length; z is not chosen and stays 0.
        Assert.Equal(10 * PlayerFixture.Frame, moved.Y, 4);   // rightward onto world y
        Assert.Equal(30 * PlayerFixture.Frame, moved.X, 4);   // upward onto world x
        Assert.Equal(0f, moved.Z);
        // The finger rests for two frames, and the last published offset must be kept and not fall
        // to zero until it lifts.
        f.Frames(2);
        Assert.Equal(moved, published[^1]);
        f.Input.TouchUp(1);
        f.Frames();
        Assert.Equal(Vector3.Zero, published[^1]);
    }
}
