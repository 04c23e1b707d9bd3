using System.Numerics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Navigation;

/// <summary>Bakes a <see cref="NavigationGrid"/> over an area by asking a sampler for the ground and the obstacles of every cell.</summary>
public static class GridBaker
{
    /// <summary>Bakes the cells of the XZ rectangle of [<paramref name="min"/>, <paramref name="max"/>]; ground is looked for between the two heights.</summary>
    /// <exception cref="ArgumentException">The area or the settings are not finite and positive.</exception>
    public static NavigationGrid Bake(IWalkableSampler sampler, Vector3 min, Vector3 max, NavigationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(sampler);
        ArgumentNullException.ThrowIfNull(settings);
        if (!IsFinite(min) || !IsFinite(max))
            throw new ArgumentException($"The navigation area {min}..{max} is not finite.");
        if (!(settings.cellSize > 0) || !float.IsFinite(settings.cellSize))
            throw new ArgumentException($"Navigation cell size {settings.cellSize} must be a positive number.");
        if (!(settings.agentHeight > 0) || settings.maxStepHeight < 0)
            throw new ArgumentException($"Navigation agent height {settings.agentHeight} must be positive and the step height {settings.maxStepHeight} not negative.");
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);

        float cell = settings.cellSize;
        int width = CellsAcross(hi.X - lo.X, cell), depth = CellsAcross(hi.Z - lo.Z, cell);
        int limit = Math.Max(1, settings.maxCells);
        if ((long)width * depth > limit)
        {
            double area = Math.Max(hi.X - lo.X, cell) * (double)Math.Max(hi.Z - lo.Z, cell);
            float coarser = (float)Math.Sqrt(area / limit) * 1.01f;
            cell = coarser;
            width = CellsAcross(hi.X - lo.X, cell);
            depth = CellsAcross(hi.Z - lo.Z, cell);
            while ((long)width * depth > limit)
            {
                cell *= 1.1f;
                width = CellsAcross(hi.X - lo.X, cell);
                depth = CellsAcross(hi.Z - lo.Z, cell);
            }
            Log.Warning($"Navigation area {hi.X - lo.X:F0} x {hi.Z - lo.Z:F0} needs more than {limit} cells of {settings.cellSize}; baking with cells of {cell:F2} instead.");
        }

        var height = new float[width * depth];
        var walkable = new bool[width * depth];
        var obstacleDistance = new float[width * depth];
        Array.Fill(height, float.NaN);
        Array.Fill(obstacleDistance, float.PositiveInfinity);
        var probe = new CellProbe(sampler, settings, cell);
        float top = hi.Y + settings.agentHeight, bottom = lo.Y - 0.01f;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                float px = lo.X + (x + 0.5f) * cell, pz = lo.Z + (z + 0.5f) * cell;
                if (!sampler.TryGetGround(px, pz, top, bottom, out float ground)) continue;
                height[i] = ground;
                walkable[i] = probe.IsFree(px, ground, pz, probe.Radius);
            }
        // Cells beside an obstacle learn how far it really is, so gaps keep their true width instead of a whole-cell guess.
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                if (!walkable[i] || !BesideObstacle(x, z, width, depth, height, walkable, settings.maxStepHeight)) continue;
                obstacleDistance[i] = probe.FreeRadius(lo.X + (x + 0.5f) * cell, height[i], lo.Z + (z + 0.5f) * cell);
            }
        return new NavigationGrid(new Vector3(lo.X, lo.Y, lo.Z), cell, width, depth, settings.maxStepHeight, height, walkable, obstacleDistance);
    }

    /// <summary>Whether a walkable cell touches a blocked cell or a wall (a neighbour whose ground is too high to step onto).</summary>
    static bool BesideObstacle(int x, int z, int width, int depth, float[] height, bool[] walkable, float maxStep)
    {
        int i = z * width + x;
        for (int k = 0; k < GridDirections.Count; k++)
        {
            int nx = x + GridDirections.X[k], nz = z + GridDirections.Z[k];
            if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
            int n = nz * width + nx;
            if (float.IsNaN(height[n])) continue;
            if (!walkable[n] || height[n] - height[i] > maxStep) return true;
        }
        return false;
    }

    // Clamped so a huge area cannot overflow; the cell limit then coarsens it.
    static int CellsAcross(float extent, float cell) => (int)Math.Clamp(Math.Ceiling(extent / (double)cell - 1e-4), 1, 1 << 20);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
