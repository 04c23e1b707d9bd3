using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Ai;

/// <summary>Enemies that look for a character among real colliders: character pieces on the player layer, walls that block the view, and stats that see 10 units in a 90° cone and attack within 4.</summary>
public abstract class SightFixture : BrainFixture
{
    protected const int PlayerMask = 1 << Layers.Player;
    protected const int WallMask = 1 << Layers.Default;

    protected static EnemyStats Seeing(float viewAngle = 90f, float chaseRadius = 10f, float attackRange = 4f) => new()
    {
        AssetName = "seeing stats",
        useNavMesh = false,
        useAnimator = false,
        viewAngle = viewAngle,
        ChaseRadius = chaseRadius,
        attackRange = attackRange,
        playerMask = PlayerMask,
        obstacleMask = WallMask,
        lookSpeed = 2f,
        _axis = EnemyStats.Axis.Y,
    };

    /// <summary>An enemy at <paramref name="at"/> facing +Z (or <paramref name="yaw"/> degrees round), its eyes 1 unit up.</summary>
    protected AIBrain Watcher(Vector3 at, EnemyStats stats, float yaw = 0f, State? start = null, string name = "watcher")
    {
        var brain = Enemy(start, stats, name, o =>
        {
            o.Node.Position = at;
            o.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var eyes = World.CreateObject("Eyes");
            eyes.Node.SetParent(o.Node, keepWorldPose: false);
            eyes.Node.LocalPosition = new Vector3(0, 1, 0);
        });
        brain.eyes = brain.Node.Find("Eyes");
        return brain;
    }

    /// <summary>A piece of the character: its own node on the player layer, a kinematic body and a sphere at eye height, so the ray's hit node is the overlapped collider's node.</summary>
    protected SceneNode Piece(Vector3 at, string name = "character")
    {
        var o = World.CreateObject(name);
        o.Layer = Layers.Player;
        o.Node.Position = at;
        o.AddComponent(new RigidBody { isKinematic = true, useGravity = false });
        o.AddComponent(new SphereCollider { radius = 0.3f });
        return o.Node;
    }

    /// <summary>A solid wall on the default layer.</summary>
    protected SceneObject Wall(Vector3 at, Vector3 size)
    {
        var o = World.CreateObject("wall");
        o.Node.Position = at;
        o.AddComponent(new BoxCollider { size = size });
        return o;
    }

    /// <summary>The point <paramref name="distance"/> from the eyes of an enemy at the origin facing +Z, <paramref name="degrees"/> to its right, at eye height.</summary>
    protected static Vector3 AtAngle(float degrees, float distance)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * distance, 1, MathF.Cos(a) * distance);
    }

    /// <summary>The order in which an overlap of the eyes' sight radius reports the character pieces.</summary>
    protected List<SceneNode> OverlapOrder(AIBrain brain)
    {
        var found = new List<Collider>();
        World.Physics.OverlapSphere(brain.eyes!.Position, brain.enemyStats!.ChaseRadius, found, PlayerMask);
        return found.Select(c => c.Node).ToList();
    }
}
