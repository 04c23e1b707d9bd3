using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Game.Ai;

/// <summary>Every sense of an enemy in one place: what lies within a radius of its eyes, whether a node is inside its view cone, and whether an obstacle hides it.</summary>
/// <remarks>
/// All decisions and actions look through these operations, so a faster search (a shared grid of the character's
/// colliders, cached rays) can replace them here without touching the behaviour. They allocate nothing: the overlap
/// fills the brain's own buffer.
/// </remarks>
public static class Sight
{
    /// <summary>Fills the brain's sight buffer with the colliders on <paramref name="mask"/> within <paramref name="radius"/> of its eyes, in the physics engine's order; the count found.</summary>
    /// <remarks>Before play starts it finds nothing, so enemies keep their beats behind the start screen.</remarks>
    public static int Overlap(AIBrain brain, float radius, int mask)
    {
        if (!brain.PlayStarted)
        {
            brain.SightBuffer.Clear();
            return 0;
        }
        var eyes = Eyes(brain);
        return brain.World.Physics.OverlapSphere(eyes.Position, radius, brain.SightBuffer, mask);
    }

    /// <summary>The <paramref name="index"/>th collider the last <see cref="Overlap"/> found.</summary>
    public static Collider Found(AIBrain brain, int index) => brain.SightBuffer[index];

    /// <summary>The node that carries the eyes (the brain's own node when none are authored).</summary>
    public static SceneNode Eyes(AIBrain brain) => brain.eyes is { } eyes && eyes.Object.IsAlive ? eyes : brain.Node;

    /// <summary>Whether <paramref name="node"/> lies strictly within half the view angle of the eyes' forward direction.</summary>
    public static bool InCone(AIBrain brain, SceneNode node, float viewAngle)
    {
        var eyes = Eyes(brain);
        var to = MathUtil.SafeNormalize(node.Position - eyes.Position);
        return AngleBetween(eyes.Forward, to) < viewAngle * 0.5f;
    }

    /// <summary>Whether something on <paramref name="obstacleMask"/> lies on the straight line from the eyes to <paramref name="node"/>.</summary>
    public static bool IsHidden(AIBrain brain, SceneNode node, int obstacleMask)
    {
        var from = Eyes(brain).Position;
        var to = node.Position - from;
        return brain.World.Physics.Raycast(from, to, to.Length(), obstacleMask);
    }

    /// <summary>The node a ray from the eyes toward <paramref name="node"/> meets first on <paramref name="mask"/> within <paramref name="range"/> (obstacles do not stop it), or null.</summary>
    public static SceneNode? RayToward(AIBrain brain, SceneNode node, float range, int mask)
    {
        var from = Eyes(brain).Position;
        return brain.World.Physics.Raycast(from, node.Position - from, out var hit, range, mask) ? hit.node : null;
    }

    /// <summary>The unsigned angle in degrees between two directions; 0 when either is zero.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths <= 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    /// <summary>Whether a target node counts as present: set, not destroyed, and in a loaded scene.</summary>
    public static bool Exists(SceneNode? node) => node != null && node.Object.IsAlive;
}
