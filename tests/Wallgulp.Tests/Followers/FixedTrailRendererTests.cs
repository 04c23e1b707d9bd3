/*
 * Checks a trail that writes its points into a LineRenderer on another object. Samples are taken
 * on physics steps and stored newest first, while point 0 is set to the node's position every
 * frame. Fly moves the node one unit along x before each step, so the x of a sample tells at which
 * step it was taken.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Followers;

/// <summary>A line trail sampled once per physics step, with its head on the node every frame.</summary>
public sealed class FixedTrailRendererTests : FollowerFixture
{
    readonly LineRenderer _line;
    readonly FixedTrailRenderer _trail;

    public FixedTrailRendererTests()
    {
        _line = Thing("line", Vector3.Zero).AddComponent<LineRenderer>();
        _trail = Thing("comet", Vector3.Zero).AddComponent(new FixedTrailRenderer { time = 1f, lr = _line });
    }

    void Fly(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _trail.Node.Position += new Vector3(1, 0, 0);
            Host.Step();
        }
    }

    [Fact]
    public void One_second_at_a_fiftieth_step_keeps_50_samples_and_grows_one_point_per_step_with_the_head_on_the_node()
    {
        for (int step = 1; step <= 60; step++)
        {
            Fly(1);
            Assert.Equal(50, _trail.amountOfPositions);
            // One second at 0.02 s per step gives 50 samples. The line grows until step 50, and
            // from then on each new sample pushes out the oldest.
            Assert.Equal(Math.Min(step, 50), _line.PositionCount);
            Assert.Equal(_trail.Node.Position, _line.GetPosition(0));
        }
        // Between frames the head moves on; the next frame's head is again the node, the samples trail it.
        _trail.Node.Position = new Vector3(100, 0, 0);
        Host.Step();
        Assert.Equal(new Vector3(100, 0, 0), _line.GetPosition(0));
        // The jump to 100 is the newest sample, so the one from step 60 moves to index 1, and
        // index 49 holds 60 - 48 = 12.
        Assert.Equal(new Vector3(60, 0, 0), _line.GetPosition(1));
        Assert.Equal(new Vector3(12, 0, 0), _line.GetPosition(49));
    }

    [Fact]
    public void The_head_follows_the_node_between_physics_steps_without_becoming_a_sample()
    {
        Fly(3);
        World.Clock.TimeScale = 0f;      // frames go on, physics does not
        _trail.Node.Position = new Vector3(50, 0, 0);
        Host.Step();
        Assert.Equal(new Vector3(50, 0, 0), _line.GetPosition(0));
        // The newest stored sample is still the one from the third step; only the line's first
        // point has moved to the node.
        Assert.Equal(new Vector3(3, 0, 0), _trail.positions![0]);
        Assert.Equal(3, _line.PositionCount);
    }

    [Fact]
    public void A_hidden_trail_restarts_from_one_point_when_shown_again()
    {
        Fly(10);
        _line.Owner.SetActive(false);
        Fly(3);
        // While the line is hidden the sample count is held at one instead of growing.
        Assert.Equal(1, _trail.currentSize);
        _line.Owner.SetActive(true);
        Fly(2);
        // The one point kept while hidden, at x = 13, plus two new steps make three points: 15, 14
        // and 13. Nothing from the first ten steps returns.
        Assert.Equal(3, _line.PositionCount);
        Assert.Equal(new Vector3(15, 0, 0), _line.GetPosition(0));
        Assert.Equal(new Vector3(13, 0, 0), _line.GetPosition(2));
    }

    [Fact]
    public void A_time_shorter_than_one_step_keeps_the_head_only_and_says_so()
    {
        var line = Thing("short line", Vector3.Zero).AddComponent<LineRenderer>();
        // A time of 0.01 s covers only half a step, so the count is raised to one, and a warning
        // names the trail's object.
        var trail = Thing("spark", Vector3.Zero).AddComponent(new FixedTrailRenderer { time = 0.01f, lr = line });
        Host.Step(3);
        Assert.Equal(1, trail.amountOfPositions);
        Assert.Equal(1, line.PositionCount);
        Assert.Equal(trail.Node.Position, line.GetPosition(0));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("spark"));
    }
}
