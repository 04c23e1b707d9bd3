using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Game.Player;

/// <summary>Tilts its node so that its up axis matches the ground under four corner probes, and puts it on the ground under itself.</summary>
/// <remarks>
/// The tilt replaces the node's rotation, heading included. When a corner probe finds no ground the tilt is skipped
/// for that call (the rotation and <see cref="upDir"/> stay), since a missing corner gives no plane to align to;
/// the node is still put on the ground under itself when that ray hits.
/// </remarks>
public sealed class AlignToGround : Component
{
    /// <summary>When true only a direct <see cref="AlignGround"/> call aligns; the per-frame alignment is off.</summary>
    public bool OnDemand;

    /// <summary>Layers that count as ground.</summary>
    public int groundMask;

    public SceneNode? backLeft;
    public SceneNode? backRight;
    public SceneNode? frontLeft;
    public SceneNode? frontRight;

    /// <summary>Last hits under back-left, back-right, front-left and front-right.</summary>
    [NotAuthored] public RaycastHit lr, rr, lf, rf;

    /// <summary>Last hit under the node itself.</summary>
    [NotAuthored] public RaycastHit hit;

    /// <summary>Last computed up direction.</summary>
    [NotAuthored] public Vector3 upDir;

    static readonly Vector3 Up = Vector3.UnitY;

    protected override void OnFrame()
    {
        if (!OnDemand) AlignGround();
    }

    /// <summary>Aligns the node to the ground now (also when <see cref="OnDemand"/> is set).</summary>
    public void AlignGround()
    {
        var physics = World.Physics;
        bool corners = Probe(physics, backLeft, out lr)
                     & Probe(physics, backRight, out rr)
                     & Probe(physics, frontLeft, out lf)
                     & Probe(physics, frontRight, out rf);
        if (corners)
        {
            Vector3 a = rr.point - Up, b = lr.point - Up, c = lf.point - Up, d = rf.point - Up;
            var up = MathUtil.SafeNormalize(Vector3.Cross(a, b) + Vector3.Cross(b, c) + Vector3.Cross(c, d) + Vector3.Cross(d, a));
            // Four probes in a line give no plane; keep the last tilt rather than turn toward nothing.
            if (up != Vector3.Zero)
            {
                upDir = up;
                Node.Rotation = FromUpTo(up);
            }
        }
        if (physics.Raycast(Node.Position, -Up, out hit, float.PositiveInfinity, groundMask))
            Node.Position = hit.point;
    }

    bool Probe(PhysicsWorld physics, SceneNode? probe, out RaycastHit result)
    {
        result = default;
        if (probe == null || !probe.Object.IsAlive) return false;
        return physics.Raycast(probe.Position + Up, -Up, out result, float.PositiveInfinity, groundMask);
    }

    /// <summary>The shortest-arc rotation that turns world up onto the unit vector <paramref name="to"/>.</summary>
    internal static Quaternion FromUpTo(Vector3 to)
    {
        float dot = Vector3.Dot(Up, to);
        // Straight down: every axis in the ground plane is a shortest arc; turn about x.
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(Up, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
