using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Navigation;

/// <summary>Walks its node over the world's walkable grid to a destination: plans a path, follows it with acceleration and turning, and keeps loosely apart from other agents.</summary>
/// <remarks>
/// The navigation system moves every enabled agent once per frame, after the components' per-frame calls, so a destination
/// set in a per-frame call takes effect in the same frame. The node's position is the agent's position: moving the node
/// (a teleport, a push) moves the agent. While <see cref="IsStopped"/> is set the agent brakes and keeps its path.
/// </remarks>
public sealed partial class NavigationAgent : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the agent speeds up, slows down and changes direction, in units per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>How fast the node turns to face where it walks, in degrees per second.</summary>
    public float turnSpeed = 360f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float stoppingDistance;

    /// <summary>Radius of the agent: it keeps this far from obstacles and from other agents' radii.</summary>
    public float radius = 0.5f;

    /// <summary>Height of the node above the ground it stands on.</summary>
    public float baseOffset;

    /// <summary>Whether the agent turns its node to face along its velocity.</summary>
    public bool updateRotation = true;

    readonly List<Vector3> _corners = new(32);
    Vector3 _destination;
    Vector3 _plannedDestination;
    Vector3 _velocity;
    Vector3 _pathStart;
    bool _hasDestination;
    bool _exactEnd;
    bool _arrived;
    int _cornerIndex;
    int _gridVersion = -1;
    NavigationSystem? _system;
    internal bool Queued;

    /// <summary>Where the agent walks to. Setting it plans a new path unless the new point is close to the one planned for.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"Destination {value} of '{Name}' is not a finite position.", nameof(value));
            _destination = value;
            _hasDestination = true;
            OnDestinationChanged();
        }
    }

    /// <summary>While true the agent brakes to a halt and keeps its path; clearing it resumes the walk.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The agent's horizontal velocity in units per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Whether a destination is set.</summary>
    public bool HasDestination => _hasDestination;

    /// <summary>Whether the agent holds a planned path (also after it has arrived, until <see cref="ResetPath"/>).</summary>
    public bool HasPath => _corners.Count > 0;

    /// <summary>Whether a new path has been asked for and not planned yet.</summary>
    public bool PathPending => Queued;

    /// <summary>How the current path reaches the destination.</summary>
    public PathStatus PathStatus { get; private set; }

    /// <summary>Whether the agent stands within the stopping distance of the end of its path.</summary>
    public bool HasArrived => _arrived;

    /// <summary>The corners of the current path, from the next one to reach to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Index in <see cref="Corners"/> of the corner the agent walks to.</summary>
    public int CurrentCorner => _cornerIndex;

    /// <summary>Horizontal distance left along the path; 0 without a path.</summary>
    public float RemainingDistance => _corners.Count == 0 || Owner == null ? 0f : RemainingFrom(Node.Position);

    /// <summary>Forgets the destination and the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _corners.Clear();
        _cornerIndex = 0;
        _arrived = false;
        PathStatus = PathStatus.None;
        _system?.Dequeue(this);
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, at rest, and plans again from there.</summary>
    public void Warp(Vector3 position)
    {
        Node.Position = position;
        _velocity = Vector3.Zero;
        if (_hasDestination) _system?.Enqueue(this);
    }

    protected internal override void OnEnabled()
    {
        _system = World.Navigation;
        _system.Register(this);
        if (_hasDestination) _system.Enqueue(this);
    }

    protected internal override void OnDisabled()
    {
        _system?.Unregister(this);
        // A destination set while disabled is only kept, and planned when the agent runs again.
        _system = null;
        _velocity = Vector3.Zero;
    }

    void OnDestinationChanged()
    {
        if (_system == null) return;   // not running: planned when enabled
        _arrived = false;
        float tolerance = _system.Settings.cellSize * 0.5f;
        bool near = FlatDistance(_destination, _plannedDestination) <= tolerance && MathF.Abs(_destination.Y - _plannedDestination.Y) <= 1f;
        if (_corners.Count > 0 && near && _gridVersion == _system.GridVersion)
        {
            // A small move of the destination: slide the end of the path instead of searching again.
            if (_exactEnd) _corners[^1] = new Vector3(_destination.X, _corners[^1].Y, _destination.Z);
            _plannedDestination = _destination;
            return;
        }
        _system.Enqueue(this);
    }

    internal void Plan(NavigationSystem system)
    {
        Queued = false;
        if (!_hasDestination) return;
        var from = Node.Position;
        _pathStart = from;
        from.Y -= baseOffset;
        _plannedDestination = _destination;
        _cornerIndex = 0;
        _arrived = false;
        _gridVersion = system.GridVersion;
        PathStatus = system.FindPath(from, _destination, radius, _corners);
        var grid = system.CurrentGrid;
        _exactEnd = PathStatus == PathStatus.Complete && _corners.Count > 0 && grid != null
                    && EndsAt(_corners[^1], _destination);
    }

    internal bool NeedsReplan(int gridVersion) => _hasDestination && !Queued && _gridVersion != gridVersion;

    /// <summary>Whether the agent, standing on a usable cell, can no longer walk straight to the corner it is heading for.</summary>
    internal bool HasLostSightOfPath(NavigationGrid grid, float standTolerance)
    {
        if (Queued || _arrived || _corners.Count == 0 || !_hasDestination) return false;
        var at = Node.Position;
        at.Y -= baseOffset;
        int cell = grid.CellUnder(at, standTolerance);
        if (cell < 0 || !grid.IsUsable(cell, radius)) return false;   // off the grid it is still walking back to its first corner
        return !grid.HasLineOfSight(at, _corners[_cornerIndex], radius);
    }

    static bool EndsAt(Vector3 corner, Vector3 destination) =>
        MathF.Abs(corner.X - destination.X) < 1e-4f && MathF.Abs(corner.Z - destination.Z) < 1e-4f;

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
