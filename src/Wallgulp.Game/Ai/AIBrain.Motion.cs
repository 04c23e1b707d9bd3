using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Ai;

public sealed partial class AIBrain
{
    /// <summary>Walks toward <paramref name="Point"/> at <paramref name="Speed"/>: through the navigation agent, or straight there by the node when the stats do not use navigation.</summary>
    public void Move(Vector3 Point, float Speed)
    {
        if (!float.IsFinite(Point.X) || !float.IsFinite(Point.Y) || !float.IsFinite(Point.Z)) return;
        if (Stats.useNavMesh)
        {
            var agent = navMeshAgent;
            if (agent == null || !agent.IsAlive) return;
            agent.IsStopped = false;
            agent.speed = Speed;
            agent.Destination = Point;
            return;
        }
        var node = Node;
        float step = World.Clock.DeltaTime * Speed;
        // Never past the point; the vertical moves too.
        node.Position = MathUtil.MoveTowards(node.Position, Point, MathF.Max(step, 0f));
        node.LookAt(Point);
    }

    /// <summary>Halts the navigation agent; without navigation it does nothing.</summary>
    public void Stop()
    {
        if (!Stats.useNavMesh) return;
        var agent = navMeshAgent;
        if (agent != null && agent.IsAlive) agent.IsStopped = true;
    }

    /// <summary>The horizontal unit vector of compass angle <paramref name="angleInDegrees"/>; unless <paramref name="angleIsGlobal"/>, measured from the enemy's own yaw.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Node.EulerAngles.Y;
        float a = angleInDegrees * 0.017453292f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }
}
