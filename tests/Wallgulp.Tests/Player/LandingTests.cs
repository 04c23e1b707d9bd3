using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Player;

/// <summary>Where the character lands after a climb, at its start size and grown.</summary>
public sealed class LandingTests
{
    public static TheoryData<Vector3, Vector3, Vector3, float, bool, Vector3> Landings => new()
    {
        // touched end, other end, mount pose, d, over the top → where it lands
        // A wall crossed along world x, as laid out for the original rule: only x moves.
        { new(7, 1, 2), new(3, 4, 5), new(5, 1, 2), 0f, true, new(7, 1, 2) },
        { new(7, 1, 2), new(3, 4, 5), new(5, 1, 2), 0.5f, true, new(7.5f, 1, 2) },
        { new(7, 1, 2), new(3, 4, 5), new(5, 1, 2), 0.5f, false, new(2.5f, 4, 5) },
        { new(3, 1, 2), new(7, 4, 5), new(5, 1, 2), 0.5f, true, new(2.5f, 1, 2) },
        { new(3, 1, 2), new(7, 4, 5), new(5, 1, 2), 0.5f, false, new(7.5f, 4, 5) },
        // The shipped walls are crossed along world z: the body lands farther out in z, not beside the end point in x.
        { new(0, 0.1f, 2.2f), new(0, 0.1f, -2.2f), new(0, 0, -1), 0.4f, true, new(0, 0.1f, 2.6f) },
        { new(0, 0.1f, 2.2f), new(0, 0.1f, -2.2f), new(0, 0, -1), 0.4f, false, new(0, 0.1f, -2.6f) },
        { new(0, 0.1f, -2.2f), new(0, 0.1f, 2.2f), new(0, 0, 1), 0.4f, true, new(0, 0.1f, -2.6f) },
        // A wall crossed on the diagonal; the mount pose's height plays no part.
        { new(3, 0, 3), new(-3, 0, -3), new(-1, 5, -1), MathF.Sqrt(2), true, new(4, 0, 4) },
        // Mount pose straight above the end point: the crossing falls back to world x.
        { new(7, 1, 2), new(3, 4, 5), new(7, 3, 2), 0.5f, true, new(7.5f, 1, 2) },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_larger_body_lands_farther_from_the_wall_along_its_crossing_direction(Vector3 touched, Vector3 other, Vector3 mount, float d, bool over, Vector3 expected)
    {
        var p = PlayerController.LandingPoint(touched, other, mount, d, over);
        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"landed at {p}, expected {expected}");
    }

    [Fact]
    public void At_the_start_size_the_character_lands_exactly_on_the_end_point()
    {
        var f = new PlayerFixture();
        f.Frames();
        Assert.Equal(1f, f.Body.mrIntSize, 3);
        Assert.Equal(0f, f.Controller.LandingOffset(), 4);
    }

    [Fact]
    public void After_growing_it_lands_farther_out_both_over_the_top_and_back_down()
    {
        var f = new PlayerFixture();
        f.Frames();
        f.Body.AbsorbeObj(f.Enemy(new Vector3(-3, 0, 3)));
        f.Seconds(1f);
        // Width 1.4 at scale 1.4, less the width at start and the 0.2 already counted: 0.2 farther.
        Assert.Equal(1.4f, f.Body.scaleAbleObj!.LocalScale.X, 3);
        Assert.Equal(0.2f, f.Controller.LandingOffset(), 3);

        StartBackDown(f);
        Assert.Equal(2.8f, f.Motor.Node.Position.X, 3);     // back down: 3 − 0.2
        f.Commands.ClimbBackDown();
        f.Frames(20);

        ClimbOver(f);
        Assert.Equal(7.2f, f.Controller.gelkoCharc!.Node.Position.X, 3);   // over: 7 + 0.2
    }

    public static TheoryData<Vector3, float, Vector3, float> Clearances => new()
    {
        // sphere centre, radius, direction away from the wall → distance it must go (the volume spans x 1..2, y 0..3, z -4..4)
        { new(3, 1, 0), 0.9f, Vector3.UnitX, 0f },                          // clear by a hair: not moved
        { new(2.5f, 1, 0), 1f, Vector3.UnitX, 0.6f },                       // reaches in by half a unit: out, plus the margin
        { new(3.1f, 1, 0), 1.1f, Vector3.UnitX, 0.1f },                     // just touching counts, as it does for the physics
        { new(0.5f, 1, 0), 1f, -Vector3.UnitX, 0.6f },                      // the same from the other side
        { new(1.5f, 1, 3.5f), 1f, Vector3.UnitZ, 1.6f },                    // along the face, out past its end
        { new(2.9f, 1, 4.9f), 1.2f, Vector3.UnitX, 0f },                    // off the corner: the box of the sphere meets it, the sphere does not
    };

    [Theory]
    [MemberData(nameof(Clearances))]
    public void A_body_reaching_into_a_climb_volume_is_moved_just_past_it_and_a_clear_one_stays(Vector3 center, float radius, Vector3 away, float expected)
    {
        var volume = new Bounds(new Vector3(1, 0, -4), new Vector3(2, 3, 4));
        Assert.Equal(expected, LandingClearance.Needed(center, radius, volume, away), 4);
    }

    /// <summary>Lands over the top of face A (end point x = 7) and back down (end point x = 3) with the body's contact at <paramref name="reach"/>.</summary>
    [Theory]
    // At the start size the contact (0.8) is clear of both faces' volumes (x 4.1..4.9 and 5.1..5.9): exactly on the end points.
    [InlineData(0.8f, 7f, 3f)]
    // A contact of 2 would still touch a face's volume on both end points: out to the margin beyond each.
    [InlineData(2f, 8f, 2f)]
    public void A_body_lands_clear_of_the_wall_it_crossed_and_the_next_press_does_not_climb_it_again(float reach, float over, float back)
    {
        var f = new PlayerFixture();
        f.Frames();
        var contact = f.Body.GetComponent<SphereCollider>()!;
        contact.radius = reach;
        Assert.Equal(0f, f.Controller.LandingOffset(), 4);

        StartBackDown(f);
        Assert.Equal(back, f.Motor.Node.Position.X, 3);
        f.Commands.ClimbBackDown();
        f.Frames(20);
        Assert.False(f.Controller.inWall, "climbed again right after coming back down");

        ClimbOver(f);
        Assert.Equal(over, f.Controller.gelkoCharc!.Node.Position.X, 3);
        // The touch is live (as it is from the start), so a contact still inside a face's volume would mount it here.
        Assert.True(JoystickTouchState.isTouch);
        f.Frames(20);
        Assert.False(f.Controller.inWall, "climbed straight back over the wall just crossed");
        Assert.False(contact.Bounds.Intersects(f.FaceB.GetComponent<Collider>()!.Bounds));
    }

    /// <summary>Mounts face A and sends the down command low on the wall: the character is placed back on the start side.</summary>
    static void StartBackDown(PlayerFixture f)
    {
        f.Mount();
        f.Commands.EnableWallControlls();
        f.Commands.SetClimbInt(false);
    }

    /// <summary>Mounts face A and climbs it to the end: the character lands across the wall.</summary>
    static void ClimbOver(PlayerFixture f)
    {
        f.Mount();
        f.Commands.EnableWallControlls();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();
    }

    [Fact]
    public void On_its_first_frame_the_controller_puts_the_character_on_the_start_marker_without_interpolating()
    {
        var f = new PlayerFixture();
        f.Frames();
        // The marker is on the floor; the motor lifts itself off a surface it touches by a fraction of its skin width.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -4), f.Motor.Node.Position) < 0.01f, $"{f.Motor.Node.Position}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, -4), f.Motor.SimulatedPosition) < 0.01f, $"{f.Motor.SimulatedPosition}");
    }
}
