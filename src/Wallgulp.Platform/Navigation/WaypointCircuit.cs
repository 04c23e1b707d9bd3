using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Navigation;

/// <summary>A closed route through an ordered list of waypoint nodes that answers which point of the route lies at a given distance.</summary>
/// <remarks>
/// Distance is measured along the straight legs between consecutive waypoints, the leg from the last back to the first
/// included, and wraps by the route's length, so it may grow without bound. With <see cref="smoothRoute"/> the position
/// lies on a uniform Catmull-Rom curve through the waypoints, at the same fraction of each leg; otherwise on the legs.
/// The route follows its waypoints when they move.
/// </remarks>
public sealed class WaypointCircuit : Component
{
    /// <summary>Step along the route over which the direction at a point is measured.</summary>
    public const float DirectionStep = 0.1f;

    /// <summary>The waypoints in route order; when empty, the circuit's own child nodes in order.</summary>
    public List<SceneNode> waypoints = new();

    /// <summary>Whether the route curves smoothly through its waypoints instead of running straight between them.</summary>
    public bool smoothRoute = true;

    Vector3[] _points = Array.Empty<Vector3>();
    float[] _distances = Array.Empty<float>();   // route distance at each waypoint; the last entry is the route length
    int _count;
    long _poseStamp = -1;

    /// <summary>The waypoint nodes in route order (the authored list, or the children when it is empty).</summary>
    public IReadOnlyList<SceneNode> Waypoints => waypoints.Count > 0 ? waypoints : Node.Children;

    /// <summary>Number of waypoints.</summary>
    public int WaypointCount => Waypoints.Count;

    /// <summary>Length of the closed route along its straight legs.</summary>
    public float Length
    {
        get { Refresh(); return _count > 0 ? _distances[_count] : 0f; }
    }

    /// <summary>Whether the circuit can answer route points: two or more waypoints a non-zero length apart.</summary>
    public bool IsUsable
    {
        get { Refresh(); return _count >= 2 && _distances[_count] > 1e-6f; }
    }

    /// <summary>The route point at <paramref name="distance"/> from the first waypoint, wrapped by the route length.</summary>
    /// <exception cref="InvalidOperationException">The circuit has fewer than two waypoints or no length.</exception>
    public RoutePoint GetRoutePoint(float distance)
    {
        if (!TryGetRoutePoint(distance, out var point))
            throw new InvalidOperationException($"Waypoint circuit '{Name}' needs at least two waypoints apart from each other to give route points (it has {WaypointCount}).");
        return point;
    }

    /// <summary>The route point at <paramref name="distance"/>; false when the circuit cannot give one.</summary>
    public bool TryGetRoutePoint(float distance, out RoutePoint point)
    {
        point = default;
        if (!IsUsable || !float.IsFinite(distance)) return false;
        var here = PositionAt(distance);
        var ahead = PositionAt(distance + DirectionStep);
        point = new RoutePoint(here, MathUtil.SafeNormalize(ahead - here));
        return true;
    }

    /// <summary>The route position at <paramref name="distance"/> (wrapped); call only on a usable circuit.</summary>
    public Vector3 GetRoutePosition(float distance)
    {
        if (!IsUsable) throw new InvalidOperationException($"Waypoint circuit '{Name}' has no route to give positions on.");
        return PositionAt(distance);
    }

    Vector3 PositionAt(float distance)
    {
        float length = _distances[_count];
        float d = distance % length;
        if (d < 0) d += length;
        // The last leg whose start lies at or before d (zero-length legs are skipped by the strict comparison).
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d) lo = mid; else hi = mid - 1;
        }
        int leg = lo;
        float legLength = _distances[leg + 1] - _distances[leg];
        float t = legLength > 0 ? Math.Clamp((d - _distances[leg]) / legLength, 0f, 1f) : 0f;
        var p1 = _points[leg];
        var p2 = _points[(leg + 1) % _count];
        if (!smoothRoute) return Vector3.Lerp(p1, p2, t);
        var p0 = _points[(leg - 1 + _count) % _count];
        var p3 = _points[(leg + 2) % _count];
        return CatmullRom(p0, p1, p2, p3, t);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Re-reads the waypoint positions when any of them has moved or the list has changed.</summary>
    void Refresh()
    {
        var nodes = Waypoints;
        int n = nodes.Count;
        long stamp = n;
        for (int i = 0; i < n; i++) stamp = stamp * 31 + (nodes[i]?.PoseVersion ?? -1) + i;
        if (stamp == _poseStamp && n == _count) return;
        _poseStamp = stamp;
        if (_points.Length < n)
        {
            _points = new Vector3[n];
            _distances = new float[n + 1];
        }
        _count = 0;
        for (int i = 0; i < n; i++)
        {
            var node = nodes[i];
            if (node == null) continue;   // an empty entry in the authored list is left out of the route
            _points[_count++] = node.Position;
        }
        if (_distances.Length < _count + 1) _distances = new float[_count + 1];
        _distances[0] = 0f;
        for (int i = 0; i < _count; i++)
            _distances[i + 1] = _distances[i] + Vector3.Distance(_points[i], _points[(i + 1) % _count]);
    }
}
