using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Replay;

namespace Wallgulp.Game.Presentation;

/// <summary>Puts the drawn camera where the game's camera node is, on a spring: every start, stop, jump and snap of that node reaches the screen as a smooth move.</summary>
/// <remarks>
/// The game moves its camera node in steps that are right for play but harsh to watch: a wall view leaves at full
/// speed, the rig sets off after a character that landed far away, the facing swings back after a climb. The
/// character steers by that node's facing, so the node itself must keep those moves; this object, which carries the
/// camera that draws, follows it on a critically damped spring instead (position and rotation), so speed never
/// changes abruptly and the view settles on the node within a few tenths of a second. It sits outside the camera rig
/// so nothing that moves later in the frame drags it along. It jumps straight to the node on its first frame, when
/// the node moves more than <see cref="placeDistance"/> in one frame (a level placing its camera), and once the character has blown
/// apart (the explosion shakes the node, and the shake should show). While a wall is climbed, a view of the node
/// that looks down at the floor flatter than <see cref="minimumPitch"/> (a wall's low side view) is drawn swung up
/// to that pitch about the character's point on its line of sight, so the floor reads as a floor and up stays up the
/// screen; the character keeps its place on screen, and the spring carries the view into and out of the swing. A drawing detail: nothing here decides what happens next in
/// the game.
/// </remarks>
[NotWorldState]
public sealed class CameraView : Component
{
    /// <summary>The camera node to follow (the game's camera, which wall views and the rig move).</summary>
    public SceneNode? follow;

    /// <summary>How stiffly the view follows, per second: higher settles sooner but passes on more of a jolt.</summary>
    public float stiffness = 24f;

    /// <summary>A followed node that moves further than this in one frame (units) has been placed, not moved: the view jumps with it.</summary>
    public float placeDistance = 3f;

    /// <summary>The flattest the drawn view looks down at the floor, in degrees below the horizon.</summary>
    public float minimumPitch = 30f;

    /// <summary>Nearest and farthest the point the view swings about may lie along its line of sight.</summary>
    const float NearestPivot = 2f, FarthestPivot = 20f;

    /// <summary>Longest step of the spring, so it stays accurate at low frame rates.</summary>
    const float MaxStep = 1f / 240f;

    bool _placed;
    Vector3 _last;
    Vector3 _velocity;
    Vector3 _spin;

    protected override void OnEnabled() => _placed = false;

    protected override void OnAfterFrame()
    {
        if (follow == null || !follow.Object.IsAlive) return;
        var target = follow.Position;
        var turn = follow.Rotation;
        bool placedThere = Vector3.Distance(_last, target) > placeDistance;
        _last = target;
        Steepen(ref target, ref turn);
        if (!_placed || placedThere || Exploded())
        {
            Place(target, turn);
            return;
        }
        float dt = World.Clock.FrameDeltaTime;
        if (dt <= 0f) return;
        // Steps short enough for the spring to stay stable however stiff it is set (at most half a radian of its swing).
        float stiff = MathF.Max(0f, stiffness);
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Max(dt / MaxStep, dt * stiff * 2f)), 1, 4096);
        float h = dt / steps;
        float k = stiff * stiff, c = 2f * stiff;
        var position = Node.Position;
        var rotation = Node.Rotation;
        for (int i = 0; i < steps; i++)
        {
            _velocity += (k * (target - position) - c * _velocity) * h;
            position += _velocity * h;
            _spin += (k * RotationVector(turn * Quaternion.Inverse(rotation)) - c * _spin) * h;
            rotation = Quaternion.Normalize(FromRotationVector(_spin * h) * rotation);
        }
        Node.SetPositionAndRotation(position, rotation);
    }

    void Place(Vector3 position, Quaternion rotation)
    {
        _placed = true;
        _velocity = _spin = Vector3.Zero;
        Node.SetPositionAndRotation(position, rotation);
    }

    /// <summary>While a wall is climbed, swings a view that looks down flatter than <see cref="minimumPitch"/> up to it, about the point of its line of sight nearest the character.</summary>
    void Steepen(ref Vector3 position, ref Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float pitch = minimumPitch * (MathF.PI / 180f);
        var heading = new Vector3(forward.X, 0f, forward.Z);
        // Views pointing at the floor steeply enough, or straight up or down, are drawn as they are.
        if (-forward.Y >= MathF.Sin(pitch) || heading.LengthSquared() < 1e-6f) return;
        var climber = LevelManager.Instance?.playerController;
        if (climber == null || !climber.inWall || climber.ShownBody is not { } body) return;
        heading = Vector3.Normalize(heading);
        var steep = heading * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch);
        float along = Math.Clamp(Vector3.Dot(body.Position - position, forward), NearestPivot, FarthestPivot);
        var pivot = position + forward * along;
        var axis = Vector3.Cross(forward, steep);
        float s = axis.Length();
        if (s < 1e-6f) return;
        float angle = MathF.Atan2(s, Vector3.Dot(forward, steep));
        rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis / s, angle) * rotation);
        position = pivot - steep * along;
    }

    static bool Exploded() => LevelManager.Instance?.gelkoProperties?.HasExploded ?? false;

    /// <summary>The turn <paramref name="q"/> as axis × angle (radians), the short way round.</summary>
    static Vector3 RotationVector(Quaternion q)
    {
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var axis = new Vector3(q.X, q.Y, q.Z);
        float s = axis.Length();
        if (s < 1e-7f) return axis * 2f;
        float angle = 2f * MathF.Atan2(s, q.W);
        return axis * (angle / s);
    }

    /// <summary>The turn by axis × angle <paramref name="v"/> (radians).</summary>
    static Quaternion FromRotationVector(Vector3 v)
    {
        float angle = v.Length();
        if (angle < 1e-7f) return Quaternion.Normalize(new Quaternion(v * 0.5f, 1f));
        return Quaternion.CreateFromAxisAngle(v / angle, angle);
    }
}
