using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Seconds of the rig's scale back to its parked size after landing.</summary>
    public const float LandingRigSeconds = 0.15f;

    /// <summary>How much farther from the wall the character lands because it has grown: the body's width now, less its width at the start and less the growth already counted.</summary>
    public float LandingOffset()
    {
        var body = Body;
        if (body?.mr == null) return 0f;
        return body.mr.WorldBounds.Size.X - body.mrIntSize - wallAddingValue;
    }

    /// <summary>Where the character lands: the touched face's end point over the top, the other face's when climbing back down, moved <paramref name="d"/> farther from the wall along the wall's crossing direction.</summary>
    /// <remarks>
    /// The crossing direction runs from the touched face's mount pose toward its end point, in the ground plane, so a
    /// wall crossed along any axis puts a grown body farther out on either side. When the two points are level above
    /// each other the direction falls back to world x, taken toward the touched face's end.
    /// </remarks>
    /// <param name="touchedEnd">The climbed face's landing point (across the wall).</param>
    /// <param name="otherEnd">The other face's landing point (the side the character came from).</param>
    /// <param name="mountPose">Where the climbing model starts on the climbed face.</param>
    public static Vector3 LandingPoint(Vector3 touchedEnd, Vector3 otherEnd, Vector3 mountPose, float d, bool overTheTop)
    {
        var crossing = CrossingDirection(touchedEnd, otherEnd, mountPose);
        return overTheTop ? touchedEnd + crossing * d : otherEnd - crossing * d;
    }

    static Vector3 CrossingDirection(Vector3 touchedEnd, Vector3 otherEnd, Vector3 mountPose)
    {
        var crossing = MathUtil.SafeNormalize(new Vector3(touchedEnd.X - mountPose.X, 0, touchedEnd.Z - mountPose.Z));
        if (crossing == Vector3.Zero) crossing = otherEnd.X < touchedEnd.X ? Vector3.UnitX : -Vector3.UnitX;
        return crossing;
    }

    Vector3 LandingPointFor(bool overTheTop)
    {
        var a = wallProperties?.gelkoEndPos?.Position ?? Vector3.Zero;
        var b = otherWall?.gelkoEndPos?.Position ?? a;
        var mount = wallProperties?.gelkoWalingPos?.Position ?? b;
        var p = LandingPoint(a, b, mount, LandingOffset(), overTheTop);
        var away = CrossingDirection(a, b, mount);
        return ClearOfClimbVolumes(p, overTheTop ? away : -away);
    }

    /// <summary>Moves the landing point <paramref name="p"/> along <paramref name="away"/> until the body's contact there clears both faces of the wall just climbed; a point that is clear already stays as it is.</summary>
    Vector3 ClearOfClimbVolumes(Vector3 p, Vector3 away)
    {
        var contact = Body?.GetComponent<Collider>();
        var ground = gelkoCharc?.Node;
        if (contact == null || ground == null) return p;
        var reach = contact.Bounds;
        // The contact keeps its place relative to the ground form, which is what lands at p.
        var offset = reach.Center - ground.Position;
        var e = reach.Extents;
        float radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        p += away * Clearance(wallProperties, p + offset, radius, away);
        p += away * Clearance(otherWall, p + offset, radius, away);
        return p;
    }

    static float Clearance(WallProperties? face, Vector3 center, float radius, Vector3 away)
    {
        var volume = face?.GetComponent<Collider>();
        if (volume == null || !volume.isTrigger) return 0f;
        return LandingClearance.Needed(center, radius, volume.Bounds, away);
    }

    /// <summary>Stage 3's clip has ended: the character lands on the far side of the wall and the ground form takes over again.</summary>
    public void isClimbedDone()
    {
        Sound.GameSounds.Play(this, Sound.SoundCue.Land);
        inWall = false;
        isMoveOnWall = false;
        var p = LandingPointFor(overTheTop: true);
        kmc?.setCharPos(p.X, p.Y, p.Z);
        if (gelkoCharc != null) gelkoCharc.Node.Position = p;

        var rig = tempgelkoParent;
        if (rig != null)
        {
            rig.Node.SetParent(meshParent, keepWorldPose: true);
            World.Tweens.Rescale(rig.Node, 1f, LandingRigSeconds);
        }
        gelkoCharc?.SetActive(true);
        tempGelko?.Play("blend", -1, 0f);
        if (rig != null)
        {
            rig.SetActive(false);
            rig.Node.LocalPosition = Vector3.Zero;
        }
        LevelManager.Instance?.playerCamController?.SetActive(true);
        RestModelPose();
        FadeWall(1f);
        if (wallProperties != null) (LevelManager.Instance?.playerController ?? this).ChangeWallClimb(false, wallProperties);
        isEnableControls = false;
    }

    /// <summary>A down command low on the wall: the back-down clip plays while the rig returns to the start side, where the motor is placed.</summary>
    public void ClimbToDownBack()
    {
        isClimbBack = true;
        PlayClimbAnim(-1);
        var p = LandingPointFor(overTheTop: false);
        kmc?.setCharPos(p.X, p.Y, p.Z);
        if (tempgelkoParent != null)
        {
            World.Tweens.Glide(tempgelkoParent.Node, p, MountSeconds);
            World.Tweens.Rescale(tempgelkoParent.Node, tempS2, MountSeconds);
        }
        FadeWall(1f);
    }

    /// <summary>The back-down clip has ended: the ground form stands on the start side again.</summary>
    /// <remarks>On-wall control stays marked active until the next landing over the top.</remarks>
    public void ClimbDownBackObjectSetup()
    {
        Sound.GameSounds.Play(this, Sound.SoundCue.Land);
        inWall = false;
        isClimbBack = false;
        gelkoCharc?.SetActive(true);
        LevelManager.Instance?.playerCamController?.SetActive(true);
        var rig = tempgelkoParent;
        if (rig != null)
        {
            rig.Node.SetParent(meshParent, keepWorldPose: true);
            rig.Node.LocalScale = Vector3.One;
        }
        RestModelPose();
        rig?.SetActive(false);
        if (wallProperties != null) (LevelManager.Instance?.playerController ?? this).ChangeWallClimb(false, wallProperties);
    }

    void RestModelPose()
    {
        if (tempGelko == null || animInterTransform == null) return;
        tempGelko.Node.LocalPosition = animInterTransform.LocalPosition;
        tempGelko.Node.LocalRotation = animInterTransform.LocalRotation;
    }
}
