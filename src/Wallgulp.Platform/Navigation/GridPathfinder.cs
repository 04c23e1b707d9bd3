using System.Numerics;

namespace Wallgulp.Platform.Navigation;

/// <summary>A* over a <see cref="NavigationGrid"/>, with the path pulled taut into straight legs between corners.</summary>
/// <remarks>
/// One pathfinder serves every agent of a world: its buffers are sized to the grid and reused, so a search allocates nothing
/// once the buffers have grown. Unreachable destinations are detected from the grid's region labels and replaced by the
/// reachable cell nearest to them, so a search never floods the whole level in vain.
/// </remarks>
public sealed class GridPathfinder
{
    const float Diagonal = 1.41421356f;
    const float HeuristicWeight = 1.2f;

    readonly CellHeap _open = new();
    readonly List<int> _cells = new();
    NavigationGrid? _grid;
    float[] _cost = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _seen = Array.Empty<int>();
    int[] _closed = Array.Empty<int>();
    int _generation;
    int _goalCell;

    /// <summary>Number of cells taken from the open set by the last search (for measurements).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Plans a path for an agent of <paramref name="radius"/> and writes its corners (excluding <paramref name="from"/> itself,
    /// ending at the destination or the nearest reachable spot) into <paramref name="corners"/>.
    /// </summary>
    /// <remarks>
    /// The start must stand on its cell (within a step of its height); the destination may be up to an agent's height above
    /// its ground. Either one off the usable cells is moved to the nearest usable cell within the snap distance.
    /// </remarks>
    public PathStatus FindPath(NavigationGrid grid, Vector3 from, Vector3 to, float radius, NavigationSettings settings, List<Vector3> corners)
    {
        corners.Clear();
        Prepare(grid);
        LastExpanded = 0;
        float snap = settings.maxSnapDistance;

        float stand = settings.maxStepHeight + 0.1f;
        int start = grid.CellUnder(from, stand);
        Vector3 startPoint = from;
        if (start < 0 || !grid.IsUsable(start, radius))
        {
            start = grid.FindNearestUsable(from, radius, snap, stand);
            if (start < 0) return PathStatus.Invalid;
            startPoint = grid.CenterOf(start);
            corners.Add(startPoint);
        }

        var status = PathStatus.Complete;
        int goal = grid.CellUnder(to, settings.agentHeight);
        Vector3 goalPoint;
        if (goal >= 0 && grid.IsUsable(goal, radius))
            goalPoint = new Vector3(to.X, grid.HeightOf(goal), to.Z);
        else
        {
            goal = grid.FindNearestUsable(to, radius, snap, settings.agentHeight);
            goalPoint = goal >= 0 ? grid.CenterOf(goal) : default;
        }

        var layer = grid.LayerFor(radius);
        var regions = layer.Regions;
        if (goal < 0 || regions[goal] != regions[start])
        {
            goal = NearestInRegion(grid, regions, regions[start], to);
            goalPoint = grid.CenterOf(goal);
            status = PathStatus.Partial;
        }

        if (goal == start || grid.HasLineOfSight(startPoint, goalPoint, radius))
        {
            corners.Add(goalPoint);
            return status;
        }
        if (!Search(grid, layer, start, goal)) { corners.Clear(); return PathStatus.Invalid; }
        PullTaut(grid, startPoint, goalPoint, radius, corners);
        return status;
    }

    void Prepare(NavigationGrid grid)
    {
        if (ReferenceEquals(grid, _grid)) return;
        _grid = grid;
        int n = grid.CellCount;
        if (_cells.Capacity < n) _cells.Capacity = n;
        _open.Reserve(n);
        if (_cost.Length < n)
        {
            _cost = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
        }
        else
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
        }
        _generation = 0;
    }

    bool Search(NavigationGrid grid, GridLayer layer, int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        _goalCell = goal;
        int width = grid.Width;
        int gx = goal % width, gz = goal / width;
        float cell = grid.CellSize, diagonalStep = cell * Diagonal;
        var offsets = layer.Offsets;
        // A heuristic weighted a little above the true distance expands far fewer cells round obstacles; the pulled path
        // comes out within a few per cent of the shortest.
        float heuristicScale = cell * HeuristicWeight;
        _open.Clear();
        _cost[start] = 0;
        _parent[start] = -1;
        _seen[start] = gen;
        _open.Push(start, Heuristic(start % width, start / width, gx, gz) * cell);
        while (_open.Count > 0)
        {
            int c = _open.Pop();
            if (_closed[c] == gen) continue;
            _closed[c] = gen;
            LastExpanded++;
            if (c == goal) return true;
            float here = _cost[c];
            int moves = layer.Moves[c];
            int cz = Math.DivRem(c, width, out int cx);
            for (int d = 0; d < GridDirections.Count; d++)
            {
                if ((moves & (1 << d)) == 0) continue;
                int n = c + offsets[d];
                if (_closed[n] == gen) continue;
                float cost = here + (GridDirections.IsDiagonal(d) ? diagonalStep : cell);
                if (_seen[n] == gen && _cost[n] <= cost) continue;
                _seen[n] = gen;
                _cost[n] = cost;
                _parent[n] = c;
                _open.Push(n, cost + Heuristic(cx + GridDirections.X[d], cz + GridDirections.Z[d], gx, gz) * heuristicScale);
            }
        }
        return false;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx - dz + dz * Diagonal : dz - dx + dx * Diagonal;
    }

    void PullTaut(NavigationGrid grid, Vector3 startPoint, Vector3 goalPoint, float radius, List<Vector3> corners)
    {
        _cells.Clear();
        for (int c = _goalCell; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        int last = _cells.Count - 1;
        var anchor = startPoint;
        int i = 0;
        while (i < last)
        {
            // Walk forward while the next cell is still in a straight line of sight from the last corner.
            int k = i + 1;
            while (k < last && grid.HasLineOfSight(anchor, PointOf(grid, k + 1, last, goalPoint), radius)) k++;
            var corner = PointOf(grid, k, last, goalPoint);
            corners.Add(corner);
            anchor = corner;
            i = k;
        }
    }

    Vector3 PointOf(NavigationGrid grid, int pathIndex, int last, Vector3 goalPoint) =>
        pathIndex == last ? goalPoint : grid.CenterOf(_cells[pathIndex]);

    /// <summary>The cell of <paramref name="region"/> whose centre lies nearest to <paramref name="to"/> (the lowest index among equals).</summary>
    /// <remarks>
    /// Searched in square rings of cells outward from the one under <paramref name="to"/>, so an unreachable destination
    /// beside its region costs a few rings instead of a pass over the whole grid. Every cell of a ring lies at least
    /// (ring - 1) cells away across the ground, so the search stops once that exceeds the best distance found; the same
    /// distance and the same order of equals as a pass over every cell pick the same cell.
    /// </remarks>
    static int NearestInRegion(NavigationGrid grid, int[] regions, int region, Vector3 to)
    {
        int width = grid.Width, depth = grid.Depth;
        float cell = grid.CellSize;
        double gx = Math.Floor((to.X - grid.Origin.X) / (double)cell), gz = Math.Floor((to.Z - grid.Origin.Z) / (double)cell);
        // Far outside the grid the rings would mostly miss it: one pass over every cell is as quick.
        if (!(Math.Abs(gx) < 4.0 * width + depth && Math.Abs(gz) < 4.0 * depth + width)) return NearestInRegionByScan(grid, regions, region, to);
        int cx = (int)gx, cz = (int)gz;
        int first = Math.Max(Math.Max(-cx, cx - (width - 1)), Math.Max(-cz, cz - (depth - 1)));
        int last = Math.Max(Math.Max(cx, width - 1 - cx), Math.Max(cz, depth - 1 - cz));
        int best = -1;
        float bestD2 = float.PositiveInfinity;
        for (int ring = Math.Max(0, first); ring <= last; ring++)
        {
            float near = Math.Max(0, ring - 1) * cell;
            if (best >= 0 && near * near > bestD2) break;
            int zLow = Math.Max(0, cz - ring), zHigh = Math.Min(depth - 1, cz + ring);
            for (int z = zLow; z <= zHigh; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                if (edgeRow)
                {
                    int xLow = Math.Max(0, cx - ring), xHigh = Math.Min(width - 1, cx + ring);
                    for (int x = xLow; x <= xHigh; x++) Consider(grid, regions, region, to, z * width + x, ref best, ref bestD2);
                    continue;
                }
                if (cx - ring >= 0) Consider(grid, regions, region, to, z * width + cx - ring, ref best, ref bestD2);
                if (ring > 0 && cx + ring < width) Consider(grid, regions, region, to, z * width + cx + ring, ref best, ref bestD2);
            }
        }
        return best;
    }

    static void Consider(NavigationGrid grid, int[] regions, int region, Vector3 to, int i, ref int best, ref float bestD2)
    {
        if (regions[i] != region) return;
        float d2 = Vector3.DistanceSquared(grid.CenterOf(i), to);
        if (d2 < bestD2 || (d2 == bestD2 && i < best)) { bestD2 = d2; best = i; }
    }

    static int NearestInRegionByScan(NavigationGrid grid, int[] regions, int region, Vector3 to)
    {
        int best = -1;
        float bestD2 = float.PositiveInfinity;
        for (int i = 0; i < regions.Length; i++)
        {
            if (regions[i] != region) continue;
            float d2 = Vector3.DistanceSquared(grid.CenterOf(i), to);
            if (d2 < bestD2) { bestD2 = d2; best = i; }
        }
        return best;
    }
}
