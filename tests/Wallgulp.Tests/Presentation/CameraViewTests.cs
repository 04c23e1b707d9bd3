using System.Numerics;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Tests.Presentation;

/// <summary>The drawn camera on its spring: a node that sets off at full speed or swings round is followed without a jolt and caught up with; a placed node is jumped to.</summary>
public sealed class CameraViewTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly SceneNode _node, _view;

    public CameraViewTests()
    {
        _host = new HeadlessHost(_world);
        _node = _world.CreateObject("Camera Node").Node;
        var view = _world.CreateObject("View");
        view.AddComponent(new CameraView { follow = _node });
        _view = view.Node;
    }

    /// <summary>The largest change of the view's step, and of its turn (degrees), from one frame to the next, over <paramref name="frames"/>.</summary>
    (float Step, float Turn) LargestJolt(int frames)
    {
        float step = 0f, turn = 0f, lastTurn = 0f;
        var last = _view.Position;
        var lastRotation = _view.Rotation;
        Vector3 lastStep = default;
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            var s = _view.Position - last;
            float t = MathUtil.Angle(lastRotation, _view.Rotation);
            if (i > 0) { step = MathF.Max(step, Vector3.Distance(s, lastStep)); turn = MathF.Max(turn, MathF.Abs(t - lastTurn)); }
            (last, lastStep, lastRotation, lastTurn) = (_view.Position, s, _view.Rotation, t);
        }
        return (step, turn);
    }

    [Fact]
    public void A_glide_that_sets_off_at_full_speed_and_a_swing_round_reach_the_screen_smoothly_and_settle_on_the_node()
    {
        _host.Step(2);
        // Leaves at 1.2 units and 10 degrees a frame (a half-second glide of 18 units and 150 degrees, easing out).
        _world.Tweens.Glide(_node, new Vector3(0, 0, 18), 0.5f).WithEasing(Easing.OutQuad);
        _world.Tweens.Turn(_node, MathUtil.Euler(new Vector3(0, 150, 0)), 0.5f).WithEasing(Easing.OutQuad);
        var (step, turn) = LargestJolt(60);
        Assert.True(step < 0.25f, $"the view's step changed by {step} units in a frame");
        Assert.True(turn < 2f, $"the view's turn changed by {turn} degrees in a frame");
        Assert.True(Vector3.Distance(_view.Position, _node.Position) < 0.01f, $"{_view.Position} vs {_node.Position}");
        Assert.True(MathUtil.Angle(_view.Rotation, _node.Rotation) < 0.5f);
    }

    [Fact]
    public void A_node_placed_far_away_in_one_frame_is_jumped_to()
    {
        _host.Step(2);
        _node.Position = new Vector3(40, 0, 0);
        _host.Step();
        Assert.Equal(_node.Position, _view.Position);
    }
}
