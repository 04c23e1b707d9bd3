using System.Numerics;
using Wallgulp.Game.Player;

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

        f.Mount();
        f.Commands.EnableWallControlls();
        f.Commands.SetClimbInt(false);
        Assert.Equal(2.8f, f.Motor.Node.Position.X, 3);     // back down: 3 − 0.2
        f.Commands.ClimbBackDown();
        f.Frames(20);

        f.Mount();
        f.Commands.EnableWallControlls();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();
        f.Commands.SetClimbInt(true);
        f.Commands.ClimbEnd();
        Assert.Equal(7.2f, f.Controller.gelkoCharc!.Node.Position.X, 3);   // over: 7 + 0.2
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
