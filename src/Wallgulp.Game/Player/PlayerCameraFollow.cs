using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Scenes;

namespace Wallgulp.Game.Player;

/// <summary>While active, drives the camera node toward a pose behind and above the character every frame, with smoothing.</summary>
/// <remarks>
/// The climbing controller hides this object while a wall is climbed, which leaves the camera to the wall views;
/// showing it again brings the camera back smoothly. The smoothing is per second, so it looks the same at any
/// frame rate. On its first frame it puts the camera at the pose at once, so a level does not open with a swoop.
/// </remarks>
public sealed class PlayerCameraFollow : Component
{
    /// <summary>What the camera follows: the character's ground form.</summary>
    public SceneNode? target;

    /// <summary>The node moved; the level manager's camera node when empty.</summary>
    public SceneNode? cameraNode;

    /// <summary>The camera's place relative to the character, in world axes.</summary>
    public Vector3 offset = new(0, 9, -10);

    /// <summary>The point looked at, relative to the character.</summary>
    public Vector3 lookOffset = new(0, 1, 0);

    /// <summary>How quickly the position closes in, per second (higher is stiffer).</summary>
    public float positionSharpness = 5f;

    /// <summary>How quickly the rotation closes in, per second.</summary>
    public float rotationSharpness = 6f;

    bool _placed;

    SceneNode? Camera => cameraNode ?? LevelManager.Instance?.camera;

    protected override void OnEnabled()
    {
        // A wall view's glide may still be running: this follower has the camera now.
        var camera = Camera;
        if (camera != null) World.Tweens.StopAll(camera);
    }

    protected override void OnAfterFrame()
    {
        var camera = Camera;
        if (camera == null || target == null || !target.Object.IsAlive) return;
        var focus = target.Position;
        var wanted = focus + offset;
        var look = MathUtil.LookRotation(focus + lookOffset - wanted, Vector3.UnitY);
        if (!_placed)
        {
            _placed = true;
            camera.SetPositionAndRotation(wanted, look);
            return;
        }
        float dt = World.Clock.FrameDeltaTime;
        if (dt <= 0) return;
        float p = 1f - MathF.Exp(-MathF.Max(0f, positionSharpness) * dt);
        float r = 1f - MathF.Exp(-MathF.Max(0f, rotationSharpness) * dt);
        camera.SetPositionAndRotation(Vector3.Lerp(camera.Position, wanted, p), Quaternion.Slerp(camera.Rotation, look, r));
    }
}
