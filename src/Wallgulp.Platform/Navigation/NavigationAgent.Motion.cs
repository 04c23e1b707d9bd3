using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Navigation;

public sealed partial class NavigationAgent
{
    // The agent counts as arrived within this of its stopping point, and sets off again only when pushed further than ArriveRelease.
    const float ArriveReach = 0.05f;
    const float ArriveRelease = 0.3f;

    Vector3 _from;
    internal Vector3 Next;

    /// <summary>Steers toward the next corner and proposes this frame's horizontal position in <see cref="Next"/>.</summary>
    internal void Steer(float dt)
    {
        _from = Node.Position;
        var desired = Vector3.Zero;
        float toEnd = float.PositiveInfinity;
        if (_corners.Count > 0)
        {
            AdvanceCorners(_from, dt);
            float left = RemainingFrom(_from);
            float stopAt = MathF.Max(0f, stoppingDistance);
            float reach = stopAt + (_arrived ? ArriveRelease : ArriveReach);
            _arrived = _cornerIndex == _corners.Count - 1 && left <= reach;
            if (!IsStopped && !_arrived)
            {
                var to = _corners[_cornerIndex] - _from;
                to.Y = 0;
                var dir = MathUtil.SafeNormalize(to);
                toEnd = MathF.Max(0f, left - stopAt);
                // Brake so the agent can stop at its stopping point: v² = 2·a·d.
                float top = MathF.Min(MathF.Max(0f, speed), MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * toEnd));
                desired = dir * top;
            }
        }
        _velocity = MathUtil.MoveTowards(_velocity, desired, MathF.Max(0f, acceleration) * dt);
        var step = _velocity * dt;
        float length = step.Length();
        // Never walk past the end of the path in one frame.
        if (length > toEnd && length > 0f) step *= toEnd / length;
        Next = new Vector3(_from.X + step.X, _from.Y, _from.Z + step.Z);
    }

    void AdvanceCorners(Vector3 at, float dt)
    {
        float reach = MathF.Max(0.05f, speed * dt);
        while (_cornerIndex < _corners.Count - 1)
        {
            var corner = _corners[_cornerIndex];
            var previous = _cornerIndex == 0 ? _pathStart : _corners[_cornerIndex - 1];
            var toCorner = corner - at;
            var leg = corner - previous;
            toCorner.Y = 0; leg.Y = 0;
            // Reached, or already past it along its leg (the agent overshot a turn).
            bool passed = leg.LengthSquared() > 1e-8f && Vector3.Dot(toCorner, leg) <= 0f;
            if (toCorner.Length() > reach && !passed) break;
            _cornerIndex++;
        }
    }

    float RemainingFrom(Vector3 at)
    {
        float d = 0f;
        for (int i = _cornerIndex; i < _corners.Count; i++)
        {
            d += FlatDistance(at, _corners[i]);
            at = _corners[i];
        }
        return d;
    }

    /// <summary>Moves the node to <see cref="Next"/> as far as the grid lets it (sliding along walls), at ground height, and turns it.</summary>
    internal void Commit(float dt, NavigationGrid? grid, float standTolerance)
    {
        var target = Next;
        float y = _from.Y;
        var feet = new Vector3(_from.X, _from.Y - baseOffset, _from.Z);
        int under = grid?.CellUnder(feet, standTolerance) ?? -1;
        if (grid != null && under >= 0)
        {
            // Off the grid (inside a block, pushed over an edge) the agent walks freely back to its path's first corner.
            if (grid.IsUsable(under, radius) && !grid.HasLineOfSight(_from, target, radius))
            {
                // Slide along the blocking edge: keep whichever axis of the move is still free.
                var alongX = new Vector3(target.X, _from.Y, _from.Z);
                var alongZ = new Vector3(_from.X, _from.Y, target.Z);
                if (grid.HasLineOfSight(_from, alongX, radius)) { target = alongX; _velocity.Z = 0; }
                else if (grid.HasLineOfSight(_from, alongZ, radius)) { target = alongZ; _velocity.X = 0; }
                else { target = _from; _velocity = Vector3.Zero; }
            }
            int landing = grid.CellAt(target);
            if (landing >= 0 && grid.AreConnected(under, landing))
                y = grid.SampleHeight(target.X, target.Z, feet.Y) + baseOffset;
        }
        var position = new Vector3(target.X, y, target.Z);
        if (!MathUtil.NearlyEqual(position, _from)) Node.Position = position;
        if (updateRotation && dt > 0f)
        {
            var flat = new Vector3(_velocity.X, 0, _velocity.Z);
            if (flat.LengthSquared() > 0.01f)
            {
                var facing = MathUtil.LookRotation(flat);
                Node.Rotation = MathUtil.RotateTowards(Node.Rotation, facing, MathF.Max(0f, turnSpeed) * dt);
            }
        }
    }
}
