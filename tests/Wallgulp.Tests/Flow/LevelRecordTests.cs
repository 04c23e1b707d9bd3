/*
 * Checks the part of each level that acts on its own once the level is active: it places the
 * camera, collects enemies and shows or hides the map. The scene is loaded by Start, fields are
 * changed before the first step, and the steps then let the level's start code see those changes.
 * After a reload the record is a new object, so it is fetched again through LevelManager.Instance.
 */
using System.Numerics;
using Wallgulp.Game.Flow;

namespace Wallgulp.Tests.Flow;

public sealed class LevelRecordTests : IDisposable
{
    readonly FlowScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_camera_takes_the_level_start_pose_a_tenth_of_a_second_after_the_level_starts()
    {
        var (world, host) = _scene.Start();
        var lm = LevelManager.Instance!;
        var marker = lm.levelProperties!.intCamPos!;
        // A rig away from the origin and turned, so local and world poses differ.
        lm.Camera!.Position = new Vector3(2, 1, 3);
        lm.Camera.LocalEulerAngles = new Vector3(0, 90, 0);
        marker.LocalEulerAngles = new Vector3(20, 0, 0);
        // Taken before the marker moves to another parent, to prove that its world rotation
        // survives the move.
        var startRotation = marker.Rotation;
        host.Step();
        Assert.NotEqual(marker.Position, lm.cameraInner!.Position);
        Assert.True(marker.Object.ActiveSelf);

        host.Advance(0.1f);
        // The marker goes under the rig with its world pose kept, at (0, 5, -10) for the first
        // level. The inner camera has the same parent, so copying the marker's local pose gives it
        // the same world pose even with the rig turned.
        Assert.Same(lm.Camera, marker.Parent);
        Assert.True(Vector3.Distance(new Vector3(0, 5, -10), marker.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(startRotation, marker.Rotation)) > 0.99999f);
        Assert.Equal(marker.LocalPosition, lm.cameraInner.LocalPosition);
        Assert.Equal(marker.LocalRotation, lm.cameraInner.LocalRotation);
        Assert.True(Vector3.Distance(new Vector3(0, 5, -10), lm.cameraInner.Position) < 1e-4f);
        Assert.True(lm.cameraInner.Object.ActiveSelf);
        Assert.False(marker.Object.ActiveSelf);
    }

    [Fact]
    public void Only_active_enemies_of_the_active_level_are_collected()
    {
        // Level 2 has one live and one inactive enemy; level 1 has none.
        var (world, host) = _scene.Start();
        Assert.Empty(LevelManager.Instance!.levelProperties!.aiBrains);

        // Changing the record in memory is enough: the reload uses it without reading the file,
        // and level 2 picks the second node.
        SaveData.Instance!.Level = 2;
        world.ReloadActiveScene();
        host.Step();
        host.Step();
        var brains = LevelManager.Instance!.levelProperties!.aiBrains;
        Assert.Equal("Slime", Assert.Single(brains).Name);
        // Inactive levels never run their start.
        Assert.Empty(world.FindObject("Levels/Level 3")!.GetComponent<LevelProperties>()!.aiBrains);
    }

    [Fact]
    public void The_map_object_is_shown_exactly_for_levels_with_the_map_system()
    {
        var (world, host) = _scene.Start();
        var record = LevelManager.Instance!.levelProperties!;
        // Set before the first step, so the level's start still sees it. The reload builds a new
        // record with the flag off again, and the map is hidden.
        record.isMapSystem = true;
        host.Step();
        Assert.True(LevelManager.Instance.mapObject!.ActiveSelf);

        world.ReloadActiveScene();
        host.Step(2);
        Assert.False(LevelManager.Instance!.mapObject!.ActiveSelf);
    }
}
