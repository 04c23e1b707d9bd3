using Wallgulp.Game.Flow;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Seconds of the camera's glide to a wall view.</summary>
    public const float WallCameraSeconds = 0.5f;

    /// <summary>Seconds of the rig's move and shrink onto the wall, and of the wall's fades.</summary>
    public const float MountSeconds = 0.2f;

    /// <summary>Alpha of the climbed wall's mesh, so the climbing model shows through it.</summary>
    public const float ClimbedWallAlpha = 0.3f;

    Material? _madeTransparent;

    /// <summary>Mounts the face <paramref name="wp"/>: hides the ground form, shows the rig on the wall, turns the camera to the face's view and plays the mount clip.</summary>
    /// <remarks>A face whose pair or poses are missing is not mounted (logged once per face).</remarks>
    public void ChangeRotaions(WallProperties wp)
    {
        if (wp == null || !wp.CheckClimbable() || tempgelkoParent == null || tempGelko == null) return;
        wallProperties = wp;
        inWall = true;
        otherWall = wp.OtherFace();
        ChangeWallClimb(true, wp);

        var rig = tempgelkoParent;
        rig.SetActive(true);
        rig.Node.SetParent(wp.Node.Parent, keepWorldPose: true);
        var model = tempGelko.Node;
        model.Rotation = wp.gelkoWalingPos!.Rotation;
        LevelManager.Instance?.playerCamController?.SetActive(false);
        PlayClimbAnim(1);

        tempScale = rig.Node.LocalScale;
        tempPos = rig.Node.Position;
        if (!isgelkosize)
        {
            isgelkosize = true;
            tempS2 = rig.Node.LocalScale;
        }
        var tweens = World.Tweens;
        tweens.Rescale(rig.Node, ClimbingRigScale, MountSeconds);
        tweens.Glide(model, wp.gelkoWalingPos.Position, MountSeconds);
        gelkoCharc?.SetActive(false);
        FadeWall(ClimbedWallAlpha);
        isEnableControls = true;
    }

    /// <summary>Marks the pair of <paramref name="wp"/> as climbed or free, sets the command mapping from its wall type, and turns the camera when climbing starts.</summary>
    public void ChangeWallClimb(bool isClimb, WallProperties wp)
    {
        foreach (var face in wp.walls)
            if (face != null) face.isOnClimb = isClimb;
        if (mc != null)
        {
            mc.movementType = wp.wallType switch
            {
                WallType.FrontWall => MovementType.Forward,
                WallType.BackWall => MovementType.Backword,
                WallType.CenterWallLeft => MovementType.InCenterLeft,
                WallType.CenterWallRight => MovementType.InCenterRight,
                _ => mc.movementType,
            };
        }
        RotateCamV(isClimb);
    }

    /// <summary>A haptic pop; with <paramref name="isCam"/>, the camera glides to the climbed face's view (its pose before is kept in the level manager's copy).</summary>
    public void RotateCamV(bool isCam)
    {
        World.Services.Haptics.Pop();
        if (!isCam) return;
        isChecked = true;
        var manager = LevelManager.Instance;
        var camera = manager?.camera;
        if (camera == null) return;
        if (manager!.tempCamValues != null) manager.tempCamValues.SetPositionAndRotation(camera.Position, camera.Rotation);
        var view = wallProperties?.wallCam;
        if (view == null)
        {
            Log.Warning($"Wall face '{wallProperties?.Node.Path}' has no camera view (wallCam); the camera stays where it is.");
            return;
        }
        World.Tweens.Glide(camera, view.Position, WallCameraSeconds);
        World.Tweens.Turn(camera, view.Rotation, WallCameraSeconds);
    }

    /// <summary>Fades the first material of the climbed wall's mesh to <paramref name="alpha"/>; an opaque material blends while it is see-through.</summary>
    void FadeWall(float alpha)
    {
        var mesh = wallProperties?.wallMesh;
        if (mesh == null || !mesh.IsAlive || mesh.materials.Count == 0)
        {
            Log.Warning($"Wall face '{wallProperties?.Node.Path}' has no wall mesh with a material to fade.");
            return;
        }
        var material = mesh.OwnMaterial;
        if (alpha < 1f && material.Blend == MaterialBlend.Opaque)
        {
            material.Blend = MaterialBlend.Transparent;
            _madeTransparent = material;
        }
        var fade = World.Tweens.FadeAlpha(material, alpha, MountSeconds);
        if (alpha >= 1f && _madeTransparent == material)
        {
            _madeTransparent = null;
            fade.WhenDone(() => material.Blend = MaterialBlend.Opaque);
        }
    }
}
