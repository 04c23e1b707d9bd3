using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

/// <summary>Measures how far a patrolling enemy has got along its waypoint circuit and keeps a target node moving ahead of it on the route.</summary>
/// <remarks>
/// The patrol action walks the enemy toward <see cref="target"/>; the tracker never moves the enemy itself. Progress only
/// grows: it advances when the enemy has passed the progress point, so an enemy pushed back keeps its progress.
/// </remarks>
public sealed class WaypointProgressTrackerAI : Component
{
    /// <summary>How the target moves along the route.</summary>
    public enum ProgressStyle
    {
        /// <summary>The target glides along the route a little ahead of the enemy.</summary>
        SmoothAlongRoute = 0,
        /// <summary>The target jumps from waypoint to waypoint as the enemy comes near each.</summary>
        PointToPoint = 1,
    }

    /// <summary>The route to follow.</summary>
    public WaypointCircuit? circuit;

    /// <summary>How far ahead of the progress point the target is placed, in units.</summary>
    public float lookAheadForTargetOffset = 5f;

    /// <summary>Extra target look-ahead per unit of the enemy's speed, in seconds.</summary>
    public float lookAheadForTargetFactor = 0.1f;

    /// <summary>How far ahead of the progress point the target's orientation is sampled, in units.</summary>
    public float lookAheadForSpeedOffset = 10f;

    /// <summary>Extra orientation look-ahead per unit of the enemy's speed, in seconds.</summary>
    public float lookAheadForSpeedFactor = 0.2f;

    public ProgressStyle progressStyle = ProgressStyle.SmoothAlongRoute;

    /// <summary>In point-to-point mode: distance to the target below which the next waypoint is taken.</summary>
    public float pointToPointThreshold = 4f;

    /// <summary>The moving point the enemy walks to; created on the first frame when not authored.</summary>
    public SceneNode? target;

    /// <summary>Distance along the route that the enemy has reached; only grows (the circuit wraps it).</summary>
    public float progressDistance;

    /// <summary>Index of the current waypoint in point-to-point mode.</summary>
    public int progressNum;

    /// <summary>The enemy's position at the end of the previous frame.</summary>
    public Vector3 lastPosition;

    /// <summary>The enemy's smoothed speed in units per second.</summary>
    public float speed;

    SceneObject? _createdTarget;
    bool _warnedNoRoute;

    public RoutePoint targetPoint { get; set; }
    public RoutePoint speedPoint { get; set; }

    /// <summary>The route point at <see cref="progressDistance"/>, refreshed every frame.</summary>
    public RoutePoint progressPoint { get; private set; }

    /// <summary>Whether the tracker has a circuit that gives route points; an enemy without one must not patrol.</summary>
    public bool HasRoute => circuit != null && circuit.IsAlive && circuit.IsUsable;

    /// <summary>Restarts from the beginning of the route.</summary>
    public void Reset()
    {
        progressDistance = 0;
        progressNum = 0;
        if (progressStyle == ProgressStyle.PointToPoint && target != null && HasRoute && TryGetWaypoint(0, out var first))
            target.SetPositionAndRotation(first.Position, first.Rotation);
    }

    /// <summary>Replaces the route to follow.</summary>
    public void SetCircuit(WaypointCircuit? circuitAI) => circuit = circuitAI;

    protected override void OnFirstFrame()
    {
        if (target == null)
        {
            _createdTarget = World.CreateObject(Name + " Waypoint Target");
            target = _createdTarget.Node;
        }
        Reset();
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        if (!HasRoute)
        {
            if (!_warnedNoRoute)
            {
                _warnedNoRoute = true;
                Log.Warning($"'{Node.Path}' has no usable waypoint circuit, so its route target stays where it is.");
            }
            return;
        }
        var route = circuit!;
        float dt = World.Clock.FrameDeltaTime;
        var position = Node.Position;
        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            if (dt > 0f)
            {
                float measured = Vector3.Distance(lastPosition, position) / dt;
                speed += (measured - speed) * MathF.Min(1f, dt);
            }
            var ahead = route.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed);
            var facing = route.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed);
            target.Position = ahead.Position;
            target.Rotation = MathUtil.LookRotation(facing.Direction, Vector3.UnitY);
            progressPoint = route.GetRoutePoint(progressDistance);
            var delta = progressPoint.Position - position;
            if (Vector3.Dot(delta, progressPoint.Direction) < 0f) progressDistance += delta.Length() * 0.5f;
        }
        else
        {
            int count = route.WaypointCount;
            if (Vector3.Distance(position, target.Position) < pointToPointThreshold)
                progressNum = (progressNum + 1) % count;
            if (TryGetWaypoint(progressNum, out var waypoint))
                target.SetPositionAndRotation(waypoint.Position, waypoint.Rotation);
            progressPoint = route.GetRoutePoint(progressDistance);
            var delta = progressPoint.Position - position;
            if (Vector3.Dot(delta, progressPoint.Direction) < 0f) progressDistance += delta.Length();
        }
        lastPosition = position;
    }

    protected override void OnDestroyed()
    {
        // The target this tracker made for itself goes with it; an authored target belongs to the level.
        if (_createdTarget != null && !_createdTarget.IsDestroyed) World.Destroy(_createdTarget);
    }

    bool TryGetWaypoint(int index, out SceneNode waypoint)
    {
        var list = circuit!.Waypoints;
        waypoint = index >= 0 && index < list.Count ? list[index] : null!;
        return waypoint != null;
    }
}
