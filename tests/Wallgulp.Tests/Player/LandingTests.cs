using System.Numerics;
using Wallgulp.Game.Player;

namespace Wallgulp.Tests.Player;

/// <summary>Where the character lands after a climb, at its start size and grown.</summary>
public sealed class LandingTests
{
    [Theory]
    // touched end, other end, d, over the top → expected
    [InlineData(7f, 3f, 0f, true, 7f)]
    [InlineData(7f, 3f, 0.5f, true, 7.5f)]
    [InlineData(7f, 3f, 0.5f, false, 2.5f)]
    [InlineData(3f, 7f, 0.5f, true, 2.5f)]
    [InlineData(3f, 7f, 0.5f, false, 7.5f)]
    public void A_larger_body_lands_farther_from_the_wall_along_world_x(float touched, float other, float d, bool over, float expectedX)
    {
        var p = PlayerController.LandingPoint(new Vector3(touched, 1, 2), new Vector3(other, 4, 5), d, over);
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(over ? new Vector2(1, 2) : new Vector2(4, 5), new Vector2(p.Y, p.Z));
    }

    [Fact]
    public void At_the_start_size_the_character_lands_exactly_on_the_end_point()
    {
        using var f = new PlayerFixture();
        f.Frames();
        Assert.Equal(1f, f.Body.mrIntSize, 3);
        Assert.Equal(0f, f.Controller.LandingOffset(), 4);
    }

    [Fact]
    public void After_growing_it_lands_farther_out_both_over_the_top_and_back_down()
    {
        using var f = new PlayerFixture();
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
        using var f = new PlayerFixture();
        f.Frames();
        // The marker is on the floor; the motor lifts itself off a surface it touches by a fraction of its skin width.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -4), f.Motor.Node.Position) < 0.01f, $"{f.Motor.Node.Position}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, -4), f.Motor.SimulatedPosition) < 0.01f, $"{f.Motor.SimulatedPosition}");
    }
}
