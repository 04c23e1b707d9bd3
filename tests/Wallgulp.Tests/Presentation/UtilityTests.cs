/*
 * Checks the static helpers of Utility: number and colour conversions, sampled curves, and the
 * functions that steer nodes or interface rectangles. The constructor ticks the world once with
 * 0.1 s, and the turning tests rely on that frame time: a speed of 10 gives a factor of 1, so a
 * single call finishes the turn. xUnit builds a new instance for each test case, so rotations left
 * on the node do not carry over.
 */
using System.Numerics;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.UI;
using static Wallgulp.Game.Presentation.Utility;

namespace Wallgulp.Tests.Presentation;

public class UtilityTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly SceneObject _obj;

    public UtilityTests()
    {
        _obj = _world.CreateObject("turret");
        _world.Tick(0.1f);   // a frame time of 0.1 s for the steering helpers
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.05f, $"expected {MathUtil.ToEuler(expected)}, got {MathUtil.ToEuler(actual)}");

    /// <summary>
    /// The value's share of the old range is carried over unclamped: 15 on 0..10 is 1.5, giving
    /// 150, and -5 is -0.5, which on the reversed range 100..0 gives 100 + 50 = 150.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]
    [InlineData(-5f, 0f, 10f, 100f, 0f, 150f)]
    [InlineData(2f, 1f, 3f, -1f, 1f, 0f)]
    public void Remap_maps_linearly_and_extrapolates(float value, float oldLow, float oldHigh, float newLow, float newHigh, float expected)
    {
        Assert.Equal(expected, Remap(value, new Vector2(oldLow, oldHigh), new Vector2(newLow, newHigh)), 4);
    }

    [Fact]
    public void Colour_helpers_average_all_channels_and_brighten_to_an_opaque_colour()
    {
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), CombineColors(new[] { new Color(1, 0, 0, 1), new Color(0, 0, 1, 1) }));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), CombineColors(new[] { new Color(1, 1, 1, 1), new Color(0, 0, 0, 0) }));
        Assert.Throws<ArgumentException>(() => CombineColors(Array.Empty<Color>()));
        // An intensity of 1 doubles the colour and -1 halves it, as 2 raised to the intensity
        // does. The input alphas 0 and 0.3 are both replaced by 1.
        Assert.Equal(new Color(1, 0.5f, 0, 1), ConvertHDRColor(1f, new Color(0.5f, 0.25f, 0, 0)));
        Assert.Equal(new Color(0.25f, 0.125f, 0, 1), ConvertHDRColor(-1f, new Color(0.5f, 0.25f, 0, 0.3f)));
    }

    /// <summary>
    /// One turn is subtracted at most once: 181 - 360 = -179, but 600 - 360 = 240 stays above 180.
    /// Exactly 180 is returned as it is.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(-90f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(600f, 240f)]
    public void ConvertAngle_folds_only_angles_above_180_by_one_turn(float angle, float expected)
    {
        Assert.Equal(expected, ConvertAngle(angle), 4);
    }

    /// <summary>
    /// The threshold is compared by magnitude, so -1000000 becomes -1M; 1500 / 1000 prints as 1.5K,
    /// and 999 falls short of the first threshold.
    /// </summary>
    [Theory]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(-1000000f, "-1M")]
    [InlineData(2500000000f, "2.5B")]
    [InlineData(999f, "999")]
    [InlineData(-999f, "-999")]
    [InlineData(12.5f, "12.5")]
    public void AbbreviateNumber_uses_the_largest_threshold_reached(float number, string expected)
    {
        Assert.Equal(expected, AbbreviateNumber(number));
    }

    [Fact]
    public void Sampled_curves_include_both_ends_and_arc_through_their_control_points()
    {
        var end = _world.CreateObject("end").Node;
        end.Position = new Vector3(4, 0, 8);
        var start = new Vector3(2, 0, 0);

        var line = CalculateLinearCurve(start, end, 4);
        Assert.Equal(5, line.Count);
        Assert.Equal(start, line[0]);
        Assert.Equal(end.Position, line[^1]);
        Near(new Vector3(3, 0, 4), line[2]);
        Assert.Equal(CalculateLinearCurve(start, end.Position, 4), line);

        // The control point's x is 0, not the 3 midway between the ends, so the middle of the arc
        // has x = (2 + 4) / 4 = 1.5.
        var arc = CalculateBeziarCurve(start, end, 2, 3f);
        Assert.Equal(start, arc[0]);
        Assert.Equal(end.Position, arc[2]);
        // Midpoint of a quadratic: a quarter of each end plus half the control point (0, 3, 4).
        Near(new Vector3(1.5f, 1.5f, 4f), arc[1]);

        var cubic = CalculateCubicBeziarCurve(start, end, 2, 3f);
        Assert.Equal(start, cubic[0]);
        Assert.Equal(end.Position, cubic[2]);
        // Midpoint of a cubic: (start + 3 mid1 + 3 mid2 + end) / 8 with mid1 = (0, 3, 0), mid2 = (0, 3, 8).
        Near(new Vector3(0.75f, 2.25f, 4f), cubic[1]);

        // A count of n gives n + 1 points, so -1 gives none and 0 gives the start alone.
        Assert.Empty(CalculateLinearCurve(start, end, -1));
        Assert.Equal(new[] { start }, CalculateLinearCurve(start, end, 0));
    }

    [Fact]
    public void LookAt_turns_by_the_frame_time_times_speed_and_ignores_the_named_axis()
    {
        var node = _obj.Node;
        // Factor 0.1 x 10 = 1: one call lands on the goal.
        LookAt(node, new Vector3(5, 7, 0), 10f, Axis.Y);
        Near(MathUtil.LookRotation(Vector3.UnitX), node.Rotation);

        node.Rotation = Quaternion.Identity;
        // The factor is 0.1 x 5 = 0.5, so one call covers half the quarter turn. The target's z is
        // already 0, so ignoring that axis changes nothing.
        LookAt(node, new Vector3(5, 0, 0), 5f, Axis.Z);   // half-way toward facing +X
        Near(Quaternion.Slerp(Quaternion.Identity, MathUtil.LookRotation(Vector3.UnitX), 0.5f), node.Rotation);

        var goal = MathUtil.Euler(0, 45, 0);
        node.Rotation = Quaternion.Identity;
        LookAt(node, goal, 20f);   // the factor clamps at 1
        Near(goal, node.Rotation);
    }

    [Fact]
    public void LookAt_a_node_applies_the_offset_about_the_facing_axes_and_keeps_still_for_a_zero_direction()
    {
        var node = _obj.Node;
        var target = _world.CreateObject("target").Node;
        target.Position = new Vector3(0, 9, 0);
        node.Rotation = MathUtil.Euler(0, 30, 0);
        // A zero direction has no facing, so the 30-degree turn set above must survive, and the
        // 90-degree offset must not be applied either.
        LookAt(node, target, new Vector3(0, 90, 0), 10f, Axis.Y);   // straight above: flattened to zero
        Near(MathUtil.Euler(0, 30, 0), node.Rotation);

        target.Position = new Vector3(0, 0, -5);
        LookAt(node, target, new Vector3(0, 90, 0), 10f, Axis.Y);
        // The offset stands on the right of the product, so it turns about the axes of the new
        // facing and not the world's.
        var expected = MathUtil.LookRotation(-Vector3.UnitZ) * MathUtil.Euler(0, 90, 0);
        Near(expected, node.Rotation);
        Near(-Vector3.UnitX, node.Forward);   // facing -Z, then a quarter turn about its own up

        var leader = _world.CreateObject("leader").Node;
        leader.Rotation = MathUtil.Euler(0, 0, 30);
        FollowRotation(node, leader, new Vector3(10, 0, 0), 10f);
        Near(MathUtil.Euler(0, 0, 30) * MathUtil.Euler(10, 0, 0), node.Rotation);
    }

    [Fact]
    public void ObjectRotator_spins_one_axis_and_with_an_offset_takes_the_offset_for_the_others()
    {
        var node = _obj.Node;
        node.LocalRotation = MathUtil.Euler(10, 20, 0);
        ObjectRotator(node, 50f, Axis.Y);              // +5 degrees
        Near(MathUtil.Euler(10, 25, 0), node.LocalRotation);

        node.LocalRotation = MathUtil.Euler(0, 358, 0);
        ObjectRotator(node, 50f, Axis.Y);              // wraps past a full turn
        Near(MathUtil.Euler(0, 3, 0), node.LocalRotation);

        node.LocalRotation = MathUtil.Euler(0, 40, 0);
        // The spin is 0.1 x 100 = 10 degrees. On the y axis the offset's y is added too, 40 + 10 +
        // 1 = 51, while x and z are taken straight from the offset.
        ObjectRotator(node, 100f, Axis.Y, new Vector3(5, 1, 7));
        Near(MathUtil.Euler(5, 51, 7), node.LocalRotation);

        node.LocalRotation = MathUtil.Euler(0, 0, 20);
        ObjectRotator(node, 100f, Axis.Z, new Vector3(5, 6, 7));
        Near(MathUtil.Euler(5, 6, 30), node.LocalRotation);   // the z offset is not added

        var before = node.LocalRotation;
        // A value that matches none of the axes must be ignored by both overloads, leaving the
        // rotation exactly equal.
        ObjectRotator(node, 100f, (Axis)7);
        ObjectRotator(node, 100f, (Axis)7, Vector3.One);
        Assert.Equal(before, node.LocalRotation);
    }

    [Fact]
    public void FollowAnchoredPosition_keeps_a_marker_at_the_end_of_the_filled_part_of_a_bar()
    {
        var bar = _world.CreateObject("bar").AddComponent<UiRect>();
        bar.LocalBox = new UiBox(0, 0, 200, 40);    // as the last layout left it
        var marker = _world.CreateObject("marker").AddComponent<UiRect>();
        marker.Node.LocalPosition = new Vector3(3, 7, 5);

        // The filled part is 0.25 x 200 = 50, and less the 10 passed in that gives x = 40. The
        // marker's y stays 7 and its z of 5 is reset to 0.
        FollowAnchoredPosition(marker, 0.25f, bar, 10f, Axis.X);
        Assert.Equal(new Vector3(40, 7, 0), marker.Node.LocalPosition);
        // Along y the bar's height counts: 0.5 x 40 - 2 = 18, with x kept from the call before.
        FollowAnchoredPosition(marker, 0.5f, bar, 2f, Axis.Y);
        Assert.Equal(new Vector3(40, 18, 0), marker.Node.LocalPosition);
        FollowAnchoredPosition(marker, 1f, bar, 0f, Axis.Z);
        Assert.Equal(new Vector3(40, 18, 0), marker.Node.LocalPosition);
    }
}
