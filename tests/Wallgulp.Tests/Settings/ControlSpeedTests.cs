using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Settings;

/// <summary>The control-speed slider sets how fast the character runs on the ground.</summary>
public sealed class ControlSpeedTests
{
    static readonly Vector2 SliderRange = new(0.001f, 0.01f);

    [Theory]
    [InlineData(0.0045f, 1f)]        // the default changes nothing, exactly
    [InlineData(0.001f, 0.5f)]       // the slider's ends
    [InlineData(0.01f, 1.5f)]
    [InlineData(0.00275f, 0.75f)]    // halfway down and up
    [InlineData(0.00725f, 1.25f)]
    [InlineData(0f, 0.5f)]           // a missing setting reads 0: slowest, never standing still
    [InlineData(1f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void The_factor_is_one_at_the_default_and_spans_half_to_one_and_a_half_over_the_slider(float speed, float factor) =>
        Assert.Equal(factor, ControlSpeed.Factor(speed, SliderRange), 4);

    /// <summary>How far the character runs in 40 frames of a held key, with the slider at <paramref name="slider"/> (none: untouched).</summary>
    static float RunDistance(float? slider)
    {
        using var s = new GameSession();
        s.Host.Step();
        if (slider is { } v) s.World.FindObject("Settings/Control Panel/Content/Speed/Slider")!.GetComponent<Slider>()!.Value = v;
        s.Click(GameSession.PlayButton);
        s.Host.Step(40);                                     // the camera glides in; the stick is live
        var body = LevelManager.Instance!.playerController!.gelkoCharc!.Node;
        var start = body.Position;
        s.Input.HoldKey(Key.W);
        s.Host.Step(40);
        s.Input.ReleaseKey(Key.W);
        var d = body.Position - start;
        return new Vector2(d.X, d.Z).Length();
    }

    [Fact]
    public void Moving_the_slider_up_makes_the_character_run_faster_and_down_slower()
    {
        float normal = RunDistance(null), fast = RunDistance(0.01f), slow = RunDistance(0.001f);
        Assert.True(normal > 1f, $"the character ran {normal}");
        Assert.InRange(fast / normal, 1.3f, 1.55f);
        Assert.InRange(slow / normal, 0.45f, 0.6f);
    }
}
