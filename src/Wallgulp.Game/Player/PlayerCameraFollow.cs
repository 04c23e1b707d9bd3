using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Game.Player;

/// <summary>While active, keeps the camera behind and above the character: it moves the camera rig after the character every frame, with smoothing.</summary>
/// <remarks>
/// The camera node sits in the rig at the gameplay pose (<see cref="restPose"/>, a node of the rig), so following
/// the character with the rig keeps the camera at that pose behind and above it. The climbing controller hides this
/// object while a wall is climbed, which leaves the camera node to the wall views; when it is shown again it eases
/// the camera node back to the gameplay pose, so the camera comes back smoothly. Until it has been hidden once it
/// leaves the camera node alone, so the level's opening view and the glide into play are the level manager's.
/// Smoothing is per second, so it looks the same at any frame rate. The rig is put on the character at once on the
/// first frame.
/// </remarks>
public sealed class PlayerCameraFollow : Component
{
    /// <summary>What the camera follows: the character's ground form.</summary>
    public SceneNode? target;

    /// <summary>The node moved after the character; the level manager's camera rig when empty.</summary>
    public SceneNode? rig;

    /// <summary>The camera node brought back after a wall view; the level manager's camera node when empty.</summary>
    public SceneNode? cameraNode;

    /// <summary>The gameplay pose in the rig; the level manager's gameplay pose marker when empty.</summary>
    public SceneNode? restPose;

    /// <summary>Where the rig stands relative to the character, in world axes.</summary>
    public Vector3 offset;

    /// <summary>How quickly the rig closes in on the character, per second (higher is stiffer).</summary>
    public float followSharpness = 6f;

    /// <summary>How quickly the camera returns to the gameplay pose after a wall view, per second.</summary>
    public float returnSharpness = 4f;

    bool _placed;
    bool _wasHidden;
    bool _returning;

    SceneNode? Rig => rig ?? LevelManager.Instance?.Camera;
    SceneNode? CameraNode => cameraNode ?? LevelManager.Instance?.camera;
    SceneNode? RestPose => restPose ?? LevelManager.Instance?.camPos;

    /// <summary>The camera is easing back to the gameplay pose after a wall view.</summary>
    public bool IsReturning => _returning;

    protected override void OnEnabled()
    {
        if (!_wasHidden) return;
        // A wall view's glide may still be running: the camera is this follower's again.
        var camera = CameraNode;
        if (camera != null) World.Tweens.StopAll(camera);
        _returning = true;
    }

    protected override void OnDisabled() => _wasHidden = true;

    protected override void OnAfterFrame()
    {
        var node = Rig;
        if (node == null || target == null || !target.Object.IsAlive) return;
        var wanted = target.Position + offset;
        if (!_placed)
        {
            _placed = true;
            node.Position = wanted;
            return;
        }
        float dt = World.Clock.FrameDeltaTime;
        if (dt <= 0) return;
        node.Position = Vector3.Lerp(node.Position, wanted, Blend(followSharpness, dt));
        if (_returning) Return(Blend(returnSharpness, dt));
    }

    void Return(float share)
    {
        var camera = CameraNode;
        var rest = RestPose;
        if (camera == null || rest == null || camera == rest) { _returning = false; return; }
        var position = Vector3.Lerp(camera.Position, rest.Position, share);
        var rotation = Quaternion.Slerp(camera.Rotation, rest.Rotation, share);
        camera.SetPositionAndRotation(position, rotation);
        if (Vector3.DistanceSquared(position, rest.Position) < 1e-4f && MathF.Abs(Quaternion.Dot(rotation, rest.Rotation)) > 0.99999f)
        {
            camera.SetPositionAndRotation(rest.Position, rest.Rotation);
            _returning = false;
        }
    }

    static float Blend(float sharpness, float dt) => 1f - MathF.Exp(-MathF.Max(0f, sharpness) * dt);
}
