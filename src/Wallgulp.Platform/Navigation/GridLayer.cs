namespace Wallgulp.Platform.Navigation;

/// <summary>The grid as an agent of one radius sees it: which of the eight steps each cell allows, and which cells reach each other.</summary>
internal sealed class GridLayer
{
    /// <summary>Bit d is set when the step in direction d (see <see cref="GridDirections"/>) is allowed from the cell.</summary>
    public readonly byte[] Moves;

    /// <summary>Region label per cell (-1 for unusable cells); two cells share a label when an agent walks between them.</summary>
    public readonly int[] Regions;

    /// <summary>Index offset of each of the eight steps.</summary>
    public readonly int[] Offsets = new int[GridDirections.Count];

    public GridLayer(NavigationGrid grid, float radius)
    {
        Radius = radius;
        int n = grid.CellCount;
        Moves = new byte[n];
        for (int d = 0; d < GridDirections.Count; d++) Offsets[d] = GridDirections.Z[d] * grid.Width + GridDirections.X[d];
        for (int c = 0; c < n; c++)
        {
            if (!grid.IsUsable(c, radius)) continue;
            int mask = 0;
            for (int d = 0; d < GridDirections.Count; d++)
                if (grid.Neighbour(c, d, radius) >= 0) mask |= 1 << d;
            Moves[c] = (byte)mask;
        }
        Regions = new int[n];
        Array.Fill(Regions, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (Regions[seed] >= 0 || !grid.IsUsable(seed, radius)) continue;
            Regions[seed] = next;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int mask = Moves[c];
                for (int d = 0; d < GridDirections.Count; d++)
                {
                    if ((mask & (1 << d)) == 0) continue;
                    int m = c + Offsets[d];
                    if (Regions[m] >= 0) continue;
                    Regions[m] = next;
                    stack.Push(m);
                }
            }
            next++;
        }
    }

    public float Radius { get; }
}
