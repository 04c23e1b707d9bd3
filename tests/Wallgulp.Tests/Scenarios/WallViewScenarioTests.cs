using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Input;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The drawn view of a climb: the front wall's low side view is drawn looking down at the floor at a readable pitch, with the climber ahead, and the view comes back to the node's after the climb.</summary>
public sealed class WallViewScenarioTests
{
    static float PitchDegrees(Quaternion rotation) => MathF.Asin(-Vector3.Transform(Vector3.UnitZ, rotation).Y) * 180f / MathF.PI;

    [Fact]
    public void Level_1s_first_wall_is_drawn_from_above_its_low_view_and_the_view_settles_back_after_the_climb()
    {
        using var s = StartAt(1);
        var pc = LevelManager.Instance!.playerController!;
        var node = LevelManager.Instance.camera!;
        var view = s.World.FindComponents<CameraView>().Single();
        s.Host.StepUntil(() => Steer(s, 0, -2.5f, 0.3f), 900, "the wall");
        ReleaseAll(s);
        s.Input.HoldKey(Key.W);
        s.Host.StepUntil(() => pc.inWall, 300, "the mount");
        s.Input.ReleaseKey(Key.W);
        s.Host.Step(45);
        Assert.True(pc.inWall);

        Assert.True(PitchDegrees(node.Rotation) < view.minimumPitch - 5f, $"the wall's own view looks down {PitchDegrees(node.Rotation)} degrees");
        Assert.InRange(PitchDegrees(view.Node.Rotation), view.minimumPitch - 1f, view.minimumPitch + 1f);
        var toClimber = Vector3.Normalize(pc.ShownBody!.Position - view.Node.Position);
        Assert.True(Vector3.Dot(toClimber, view.Node.Forward) > MathF.Cos(20f * MathF.PI / 180f), "the climber is off the middle of the view");

        s.Input.HoldKey(Key.W);
        s.Host.StepUntil(() => !pc.inWall, 600, "the landing");
        s.Input.ReleaseKey(Key.W);
        s.Host.Step(90);
        Assert.True(Vector3.Distance(view.Node.Position, node.Position) < 0.05f, $"the view {view.Node.Position} stays off the camera node {node.Position}");
    }
}
