using Wallgulp.Game.Flow;
using Wallgulp.Game.Level;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Rendering;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>A lifted key door's leaf hangs over the doorway: it fades while it would hide the guard standing beyond it, and a closed one or the walls beside it do not.</summary>
public sealed class DoorViewScenarioTests
{
    [Fact]
    public void The_lifted_leaf_of_level_5s_door_fades_from_in_front_of_the_shooter_beyond_it()
    {
        using var s = StartAt(5);
        var fade = s.World.FindComponents<OccluderFade>().Single();
        var door = s.World.FindObject("Levels/Level 5/Key Door")!.Node;
        var leaf = door.Find("Leaf")!;
        var panel = door.Find("Leaf/Panel")!.Object.GetComponent<MeshRenderer>()!;
        var lockMesh = door.Find("Leaf/Lock")!.Object.GetComponent<MeshRenderer>()!;
        var post = door.Find("Post Left")!.Object.GetComponent<MeshRenderer>()!;
        var barrier = s.World.FindObject("Levels/Level 5/Barrier West")!.GetComponent<MeshRenderer>()!;
        var shooter = s.World.FindObject("Levels/Level 5/Enemies/Shooter 2")!.Node;
        Assert.True(shooter.Position.Z > door.Position.Z, "the shooter stands beyond the door");

        // In front of the closed door, once the camera has glided into play behind the character: the leaf stands
        // on the floor and stays whole, as the walls beside it do.
        s.Host.Step((int)(LevelManager.GameplayCameraGlideSeconds * 60) + 10);
        LevelManager.Instance!.playerController!.kmc!.setCharPos(door.Position.X, 0.3f, door.Position.Z - 3);
        var camera = fade.Node;
        s.Host.StepUntil(() => camera.Position.Z > door.Position.Z - 14f, 900, "the camera behind the character");
        s.Host.Step(20);
        Assert.False(fade.IsFaded(panel));

        // As when the last key is in: the door's animator runs and lifts the leaf.
        var animator = door.Object.GetComponent<Animator>()!;
        animator.Enabled = true;
        animator.SetBool(DoorController.OpenParameter, true);
        s.Host.Step(60);
        Assert.True(leaf.LocalPosition.Y > 2.5f, $"the leaf is at {leaf.LocalPosition}");
        Assert.True(fade.IsFaded(panel), $"the lifted leaf still hides the doorway: camera {camera.Position} char {Ground.Position} shooter {shooter.Position}");
        Assert.True(fade.IsFaded(lockMesh), "the lock stays opaque on the faded leaf");
        Assert.False(fade.IsFaded(post));
        Assert.False(fade.IsFaded(barrier));
    }
}
