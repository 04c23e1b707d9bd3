using System.Numerics;

namespace Wallgulp.Platform.Navigation;

/// <summary>Pushes overlapping agents apart each frame, pair by pair in index order, visiting only pairs that stand near each other.</summary>
/// <remarks>
/// The pairs are taken in the order of the all-pairs pass (first index, then second) and each push sees the positions
/// the earlier pushes left, so the outcome is the all-pairs outcome. Only pairs whose starting places lie in
/// neighbouring cells of a grid are visited; a cell is wider than any pair's reach plus twice <see cref="Margin"/>
/// pushes, so a pair left out was too far apart to touch unless an agent was pushed further than that in the frame. If
/// one was, the frame is done again with every pair. Few agents always use every pair.
/// </remarks>
internal sealed class AgentSeparation
{
    /// <summary>Below this many agents the all-pairs pass is the cheaper one.</summary>
    const int AllPairsBelow = 32;

    /// <summary>How many full pushes an agent may take in one frame before the frame is redone with every pair.</summary>
    const float Margin = 8f;

    Vector3[] _start = new Vector3[64];
    float[] _moved = new float[64];
    int[] _cellOf = new int[64];
    int[] _sorted = new int[64];
    int[] _cellStart = new int[65];
    int[] _cursor = new int[64];
    int[] _near = new int[16];

    /// <summary>Frames of 32 agents or more that had to be done again with every pair.</summary>
    public int FullPasses { get; private set; }

    /// <summary>Moves each pair of overlapping agents apart by at most <paramref name="maxPush"/> each.</summary>
    public void Apply(List<NavigationAgent> agents, float maxPush)
    {
        int n = agents.Count;
        if (n < AllPairsBelow)
        {
            AllPairs(agents, maxPush);
            return;
        }
        if (_start.Length < n) Grow(n);
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            _start[i] = agents[i].Next;
            _moved[i] = 0f;
            maxRadius = MathF.Max(maxRadius, agents[i].radius);
        }
        float margin = Margin * maxPush;
        float cell = 2f * maxRadius + 2f * margin;
        if (!(cell > 0f) || !float.IsFinite(cell) || !Nearby(agents, maxPush, cell, margin))
        {
            for (int i = 0; i < n; i++) agents[i].Next = _start[i];
            AllPairs(agents, maxPush);
            FullPasses++;
        }
    }

    /// <summary>The pass over nearby pairs; false when an agent moved too far for it to be sure it missed nothing.</summary>
    bool Nearby(List<NavigationAgent> agents, float maxPush, float cell, float margin)
    {
        int n = agents.Count;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = _start[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return false;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // Wider cells than needed only add pairs to look at; keep the grid near the number of agents.
        while ((double)((maxX - minX) / cell + 1) * ((maxZ - minZ) / cell + 1) > 4.0 * n) cell *= 2f;
        int width = (int)((maxX - minX) / cell) + 1, depth = (int)((maxZ - minZ) / cell) + 1;
        int cells = width * depth;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            _cellOf[i] = (int)((_start[i].Z - minZ) / cell) * width + (int)((_start[i].X - minX) / cell);
            _cellStart[_cellOf[i] + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Each cell's agents in index order.
        if (_cursor.Length < cells) _cursor = new int[Math.Max(cells, _cursor.Length * 2)];
        Array.Copy(_cellStart, _cursor, cells);
        for (int i = 0; i < n; i++) _sorted[_cursor[_cellOf[i]]++] = i;

        for (int i = 0; i < n; i++)
        {
            int near = 0;
            int cx = _cellOf[i] % width, cz = _cellOf[i] / width;
            for (int z = Math.Max(0, cz - 1); z <= Math.Min(depth - 1, cz + 1); z++)
                for (int x = Math.Max(0, cx - 1); x <= Math.Min(width - 1, cx + 1); x++)
                {
                    int c = z * width + x;
                    for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                    {
                        int j = _sorted[k];
                        if (j <= i) continue;
                        // Insertion keeps the pairs in the all-pairs order.
                        int at = near++;
                        if (_near.Length < near) Array.Resize(ref _near, near * 2);
                        while (at > 0 && _near[at - 1] > j) { _near[at] = _near[at - 1]; at--; }
                        _near[at] = j;
                    }
                }
            var a = agents[i];
            for (int k = 0; k < near; k++)
            {
                int j = _near[k];
                float push = Push(a, agents[j], i, j, maxPush);
                _moved[i] += push;
                _moved[j] += push;
            }
        }
        // A little under the margin, so rounding in the positions cannot hide a pair.
        for (int i = 0; i < n; i++)
            if (_moved[i] > margin * 0.9f) return false;
        return true;
    }

    /// <summary>Every pair in index order.</summary>
    public static void AllPairs(List<NavigationAgent> agents, float maxPush)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            for (int j = i + 1; j < agents.Count; j++) Push(a, agents[j], i, j, maxPush);
        }
    }

    /// <summary>Pushes agents <paramref name="i"/> and <paramref name="j"/> apart if they overlap; how far each moved.</summary>
    static float Push(NavigationAgent a, NavigationAgent b, int i, int j, float maxPush)
    {
        float reach = a.radius + b.radius;
        float dx = b.Next.X - a.Next.X, dz = b.Next.Z - a.Next.Z;
        if (MathF.Abs(dx) >= reach || MathF.Abs(dz) >= reach || MathF.Abs(b.Next.Y - a.Next.Y) > 2f) return 0f;
        float d2 = dx * dx + dz * dz;
        if (d2 >= reach * reach) return 0f;
        float d = MathF.Sqrt(d2);
        if (d < 1e-5f)
        {
            // Exactly on top of each other: part them along a direction that depends only on their order.
            float angle = (i * 7 + j * 13) * 0.618f;
            dx = MathF.Cos(angle); dz = MathF.Sin(angle); d = 1f;
        }
        float amount = MathF.Min((reach - MathF.Max(d, 0f)) * 0.5f, maxPush);
        float push = amount / d;
        a.Next = new Vector3(a.Next.X - dx * push, a.Next.Y, a.Next.Z - dz * push);
        b.Next = new Vector3(b.Next.X + dx * push, b.Next.Y, b.Next.Z + dz * push);
        return amount;
    }

    void Grow(int n)
    {
        int size = Math.Max(n, _start.Length * 2);
        _start = new Vector3[size];
        _moved = new float[size];
        _cellOf = new int[size];
        _sorted = new int[size];
    }
}
