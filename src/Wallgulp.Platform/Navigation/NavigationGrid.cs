using System.Numerics;

namespace Wallgulp.Platform.Navigation;

/// <summary>A baked walkable grid: one ground height per cell, whether an agent may stand there, and how far the cell is from the nearest obstacle or ledge.</summary>
/// <remarks>
/// Cells lie on the XZ plane from <see cref="Origin"/>; cell (x, z) has index z × <see cref="Width"/> + x.
/// Neighbouring cells are connected when their ground heights differ by at most <see cref="MaxStepHeight"/>.
/// An agent of radius r may use a cell whose clearance is at least r, so one grid serves agents of every size.
/// </remarks>
public sealed class NavigationGrid
{
    readonly float[] _height;
    readonly bool[] _walkable;
    readonly float[] _clearance;
    readonly List<GridLayer> _layers = new();

    /// <param name="height">Ground height per cell; NaN where there is no ground.</param>
    /// <param name="obstacleDistance">Measured distance to the nearest obstacle for cells beside one; infinity elsewhere.</param>
    internal NavigationGrid(Vector3 origin, float cellSize, int width, int depth, float maxStepHeight, float[] height, bool[] walkable, float[] obstacleDistance)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxStepHeight = maxStepHeight;
        _height = height;
        _walkable = walkable;
        _clearance = new float[width * depth];
        ComputeClearance(obstacleDistance);
    }

    /// <summary>The corner of cell (0, 0) with the lowest X and Z; its Y is the bottom of the baked area.</summary>
    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float MaxStepHeight { get; }
    public int CellCount => _walkable.Length;

    /// <summary>Number of cells an agent may stand on (ignoring its radius).</summary>
    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (var w in _walkable) if (w) n++;
            return n;
        }
    }

    public bool IsWalkable(int index) => _walkable[index];

    /// <summary>Ground height of a walkable cell.</summary>
    public float HeightOf(int index) => _height[index];

    /// <summary>Distance in units from the cell's centre to the nearest obstacle, ledge or edge of the grid; 0 when not walkable.</summary>
    public float ClearanceOf(int index) => _clearance[index];

    /// <summary>Whether an agent of <paramref name="radius"/> may stand on the cell.</summary>
    public bool IsUsable(int index, float radius) => _walkable[index] && _clearance[index] >= radius;

    /// <summary>The cell under (<paramref name="x"/>, <paramref name="z"/>), or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - Origin.X) / CellSize);
        int cz = (int)MathF.Floor((z - Origin.Z) / CellSize);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        return cz * Width + cx;
    }

    public int CellAt(Vector3 p) => CellAt(p.X, p.Z);

    /// <summary>The walkable cell that <paramref name="p"/> stands on: under it, with ground within <paramref name="verticalTolerance"/> of its height; else -1.</summary>
    /// <remarks>A point inside a block lies under the block's top cell but does not stand on it.</remarks>
    public int CellUnder(Vector3 p, float verticalTolerance)
    {
        int c = CellAt(p.X, p.Z);
        if (c < 0 || !_walkable[c] || MathF.Abs(_height[c] - p.Y) > verticalTolerance) return -1;
        return c;
    }

    /// <summary>Whether a point stands on a cell that an agent of <paramref name="radius"/> may use.</summary>
    public bool IsUsable(Vector3 p, float radius)
    {
        int c = CellAt(p);
        return c >= 0 && IsUsable(c, radius);
    }

    /// <summary>The centre of a cell at its ground height (the bottom of the area when it has no ground).</summary>
    public Vector3 CenterOf(int index)
    {
        int cx = index % Width, cz = index / Width;
        float y = _walkable[index] ? _height[index] : Origin.Y;
        return new Vector3(Origin.X + (cx + 0.5f) * CellSize, y, Origin.Z + (cz + 0.5f) * CellSize);
    }

    /// <summary>Whether an agent steps between two walkable cells: their heights differ by at most the step height.</summary>
    public bool AreConnected(int a, int b) =>
        _walkable[a] && _walkable[b] && MathF.Abs(_height[a] - _height[b]) <= MaxStepHeight;

    /// <summary>Ground height at (x, z), blended between the connected cells around it so slopes and ramps come out smooth.</summary>
    public float SampleHeight(float x, float z, float fallback)
    {
        int home = CellAt(x, z);
        if (home < 0 || !_walkable[home]) return fallback;
        float homeHeight = _height[home];
        float fx = (x - Origin.X) / CellSize - 0.5f;
        float fz = (z - Origin.Z) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float h00 = HeightOr(x0, z0, home, homeHeight);
        float h10 = HeightOr(x0 + 1, z0, home, homeHeight);
        float h01 = HeightOr(x0, z0 + 1, home, homeHeight);
        float h11 = HeightOr(x0 + 1, z0 + 1, home, homeHeight);
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }

    float HeightOr(int cx, int cz, int home, float homeHeight)
    {
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return homeHeight;
        int i = cz * Width + cx;
        return AreConnected(home, i) ? _height[i] : homeHeight;
    }

    /// <summary>
    /// Whether an agent of <paramref name="radius"/> walks straight from <paramref name="from"/> to <paramref name="to"/>
    /// over usable, connected cells (tested on the XZ plane).
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, float radius)
    {
        float x0 = (from.X - Origin.X) / CellSize, z0 = (from.Z - Origin.Z) / CellSize;
        float x1 = (to.X - Origin.X) / CellSize, z1 = (to.Z - Origin.Z) / CellSize;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        if (!UsableAt(cx, cz, radius) || !UsableAt(ex, ez, radius)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (cx + 1 - x0) * tDeltaX : stepX < 0 ? (x0 - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (cz + 1 - z0) * tDeltaZ : stepZ < 0 ? (z0 - cz) * tDeltaZ : float.PositiveInfinity;
        int current = cz * Width + cx;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (MathF.Min(tMaxX, tMaxZ) >= 1f - 1e-6f)
            {
                // The segment ends on this cell's border, and the end point's own cell lies across it.
                if (Math.Abs(ex - cx) > 1 || Math.Abs(ez - cz) > 1) return false;
                if (ex != cx && ez != cz && (!Step(current, ex, cz, radius) || !Step(current, cx, ez, radius))) return false;
                return Step(current, ex, ez, radius);
            }
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be passable, so agents never squeeze diagonally between obstacles.
                if (!Step(current, cx + stepX, cz, radius) || !Step(current, cx, cz + stepZ, radius)) return false;
                cx += stepX; cz += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
            if (!Step(current, cx, cz, radius)) return false;
            current = cz * Width + cx;
        }
        return cx == ex && cz == ez;
    }

    bool UsableAt(int cx, int cz, float radius) =>
        (uint)cx < (uint)Width && (uint)cz < (uint)Depth && IsUsable(cz * Width + cx, radius);

    bool Step(int from, int cx, int cz, float radius)
    {
        if (!UsableAt(cx, cz, radius)) return false;
        return AreConnected(from, cz * Width + cx);
    }

    /// <summary>
    /// The usable cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/> horizontally, or -1.
    /// Cells whose ground lies more than <paramref name="verticalTolerance"/> above or below the point count as much further away,
    /// so a point beside a block snaps to the floor next to it rather than onto the block's top.
    /// </summary>
    public int FindNearestUsable(Vector3 p, float radius, float maxDistance, float verticalTolerance = float.PositiveInfinity)
    {
        const float VerticalPenalty = 10f;
        float gx = (p.X - Origin.X) / CellSize, gz = (p.Z - Origin.Z) / CellSize;
        int cx = (int)MathF.Floor(gx), cz = (int)MathF.Floor(gz);
        int maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int best = -1;
        float bestScore = float.PositiveInfinity;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Cells of a ring are at least (ring - 1) cells away horizontally; stop once none can beat the best.
            if (best >= 0 && MathF.Max(0, ring - 1) * CellSize > bestScore) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                int xStep = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int x = cx - ring; x <= cx + ring; x += xStep)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int i = z * Width + x;
                    if (!IsUsable(i, radius)) continue;
                    var c = CenterOf(i);
                    float flat = MathF.Sqrt((c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z));
                    if (flat > maxDistance) continue;
                    float score = flat + MathF.Max(0f, MathF.Abs(c.Y - p.Y) - verticalTolerance) * VerticalPenalty;
                    if (score < bestScore) { bestScore = score; best = i; }
                }
            }
        }
        return best;
    }

    /// <summary>The moves and regions of the grid for agents of <paramref name="radius"/>.</summary>
    /// <remarks>Computed once per radius and kept with the grid, so searches read one byte per cell and unreachable destinations are told apart without a search.</remarks>
    internal GridLayer LayerFor(float radius)
    {
        foreach (var layer in _layers)
            if (MathF.Abs(layer.Radius - radius) < 1e-4f) return layer;
        var made = new GridLayer(this, radius);
        _layers.Add(made);
        return made;
    }

    /// <summary>The neighbour of <paramref name="cell"/> in direction <paramref name="direction"/> that an agent of <paramref name="radius"/> may step to, or -1.</summary>
    internal int Neighbour(int cell, int direction, float radius)
    {
        int cx = cell % Width, cz = cell / Width;
        int dx = GridDirections.X[direction], dz = GridDirections.Z[direction];
        int nx = cx + dx, nz = cz + dz;
        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) return -1;
        int n = nz * Width + nx;
        if (!IsUsable(n, radius) || !AreConnected(cell, n)) return -1;
        if (dx != 0 && dz != 0)
        {
            // No cutting corners: both cells beside the diagonal step must be passable too.
            int side1 = cz * Width + nx, side2 = nz * Width + cx;
            if (!IsUsable(side1, radius) || !AreConnected(cell, side1)) return -1;
            if (!IsUsable(side2, radius) || !AreConnected(cell, side2)) return -1;
        }
        return n;
    }

    void ComputeClearance(float[] obstacleDistance)
    {
        float side = CellSize, diagonal = CellSize * 1.41421356f;
        int w = Width, d = Depth;
        // Seeds: the measured distance to an obstacle beside the cell, else half-way to a cliff, a hole or the grid's edge.
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (!_walkable[i]) { _clearance[i] = 0; continue; }
                float c = obstacleDistance[i];
                for (int k = 0; k < GridDirections.Count; k++)
                {
                    int nx = x + GridDirections.X[k], nz = z + GridDirections.Z[k];
                    float half = (GridDirections.IsDiagonal(k) ? diagonal : side) * 0.5f;
                    if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) { c = MathF.Min(c, half); continue; }
                    int n = nz * w + nx;
                    bool hole = float.IsNaN(_height[n]);
                    bool cliff = _walkable[n] && _height[i] - _height[n] > MaxStepHeight;
                    if (hole || cliff) c = MathF.Min(c, half);
                }
                _clearance[i] = c;
            }
        // Two chamfer passes spread the distance across connected cells.
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (!_walkable[i]) continue;
                Relax(i, x - 1, z, side); Relax(i, x - 1, z - 1, diagonal); Relax(i, x, z - 1, side); Relax(i, x + 1, z - 1, diagonal);
            }
        for (int z = d - 1; z >= 0; z--)
            for (int x = w - 1; x >= 0; x--)
            {
                int i = z * w + x;
                if (!_walkable[i]) continue;
                Relax(i, x + 1, z, side); Relax(i, x + 1, z + 1, diagonal); Relax(i, x, z + 1, side); Relax(i, x - 1, z + 1, diagonal);
            }
    }

    void Relax(int i, int nx, int nz, float step)
    {
        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) return;
        int n = nz * Width + nx;
        if (!AreConnected(i, n)) return;
        float via = _clearance[n] + step;
        if (via < _clearance[i]) _clearance[i] = via;
    }
}
