/*
 * Pins down the easing curves, the reading of easing names and the default easing a world takes
 * from its project settings. AllEasings feeds the enum's values to the boundary theory, so a newly
 * added curve is checked there without an edit, while sampled values and names are listed by hand.
 * The curve and name tests call the static Easings functions directly. The last test needs whole
 * worlds, because the setting is read while EngineSystems.AddTo equips one.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Easing> AllEasings()
    {
        var data = new TheoryData<Easing>();
        foreach (var e in Enum.GetValues<Easing>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Every_curve_starts_at_zero_and_ends_exactly_at_one_and_clamps_outside(Easing easing)
    {
        // The ends are compared without tolerance, so a tween can land on its target with no
        // rounding left over.
        Assert.Equal(0f, Easings.Evaluate(easing, 0f));
        Assert.Equal(1f, Easings.Evaluate(easing, 1f));
        Assert.Equal(0f, Easings.Evaluate(easing, -0.5f));
        Assert.Equal(1f, Easings.Evaluate(easing, 1.5f));
        // NaN fails ordered comparisons and can slip past a plain range check, so it has its own
        // expectation: the start value.
        Assert.Equal(0f, Easings.Evaluate(easing, float.NaN));
        // Near the ends every curve is close to its end value (no jump at the boundary).
        Assert.InRange(Easings.Evaluate(easing, 1e-6f), -0.01f, 0.01f);
        // The band reaches past 1 because some curves overshoot. The input still rounds to a float
        // below 1, so this does not repeat the exact end case.
        Assert.InRange(Easings.Evaluate(easing, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Easing.Linear, 0.3f, 0.3f)]
    [InlineData(Easing.InSine, 0.5f, 0.2928932f)]
    [InlineData(Easing.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Easing.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Easing.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Easing.InCubic, 0.5f, 0.125f)]
    [InlineData(Easing.OutCubic, 0.5f, 0.875f)]
    [InlineData(Easing.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Easing.InQuart, 0.5f, 0.0625f)]
    [InlineData(Easing.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Easing.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Easing.InQuint, 0.5f, 0.03125f)]
    [InlineData(Easing.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Easing.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Easing.InExpo, 0.5f, 0.03125f)]
    [InlineData(Easing.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Easing.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Easing.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Easing.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Easing.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Easing.InBack, 0.5f, -0.0876975f)]
    [InlineData(Easing.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Easing.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Easing.InOutBack, 0.5f, 0.5f)]
    [InlineData(Easing.InElastic, 0.5f, -0.015625f)]
    [InlineData(Easing.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Easing.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Easing.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(Easing.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Easing.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Easing.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Easing.InBounce, 0.5f, 0.234375f)]
    [InlineData(Easing.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Easing.InOutBounce, 0.75f, 0.8828125f)]
    public void Curves_match_known_values(Easing easing, float t, float expected)
    {
        float actual = Easings.Evaluate(easing, t);
        // The tolerance covers the rounding of the listed constants. As an example, InOutQuad at
        // 0.25 is 2 * 0.25² = 0.125, and at 0.75 it mirrors to 1 - 0.125 = 0.875.
        Assert.True(MathF.Abs(actual - expected) < 2e-5f, $"{easing}({t}) = {actual}, expected {expected}");
    }

    /// <summary>
    /// Enum.TryParse would accept both "3" and the comma list, so these rows demand stricter
    /// reading. Surrounding spaces and letter case are still forgiven.
    /// </summary>
    [Theory]
    [InlineData("OutQuad", true, Easing.OutQuad)]
    [InlineData("outback", true, Easing.OutBack)]
    [InlineData(" InOutBounce ", true, Easing.InOutBounce)]
    [InlineData("Linear", true, Easing.Linear)]
    [InlineData("OutWobble", false, Easing.Linear)]
    [InlineData("3", false, Easing.Linear)]
    [InlineData("OutQuad,InQuad", false, Easing.Linear)]
    [InlineData("", false, Easing.Linear)]
    [InlineData(null, false, Easing.Linear)]
    public void Names_are_read_case_insensitively_and_numbers_are_refused(string? name, bool ok, Easing expected)
    {
        Assert.Equal(ok, Easings.TryParse(name, out var easing));
        // The Linear in the refused rows is only a filler, as the parsed value is not compared
        // when parsing fails.
        if (ok) Assert.Equal(expected, easing);
    }

    [Fact]
    public void The_default_easing_comes_from_the_project_settings_and_a_bad_name_falls_back_to_OutQuad_with_an_error()
    {
        Assert.Equal(Easing.OutQuad, EngineSystems.AddTo(new GameWorld()).Tweens.DefaultEasing);
        Assert.Equal(Easing.InOutSine, EngineSystems.AddTo(new GameWorld(new ProjectSettings { defaultEasing = "InOutSine" })).Tweens.DefaultEasing);

        var sink = new CapturingLogSink();
        var world = new GameWorld(new ProjectSettings { defaultEasing = "Wobbly" });
        // The sink has to be in place before AddTo runs, since the error is logged during that
        // call.
        Log.AddSink(sink);
        EngineSystems.AddTo(world);
        Assert.Equal(Easing.OutQuad, world.Tweens.DefaultEasing);
        Assert.True(sink.Contains(LogLevel.Error, "'Wobbly'"));
    }
}
