using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Wallgulp.Platform.Physics;

/// <summary>The shapes of one layer sorted into columns over the ground plane, so that a ray straight down meets only those whose box stands over its point.</summary>
/// <remarks>
/// Static shapes go into the column of every grid cell their tree box covers on X and Z, shapes too wide for that (a
/// level's floor) into one list that every ray tries, and shapes on rigid bodies, which move without telling the layer,
/// into another. The columns are made from the tree boxes at build time; the layer is built again whenever a shape on
/// it joins, leaves, or is moved or reshaped as a static collider, so a column always holds every static shape whose
/// tree box covers its cell.
/// </remarks>
internal sealed class LayerColumns
{
    const int MaxCellsAcross = 128;
    const int MaxCellsPerShape = 64;
    const float SmallestCell = 2f;

    readonly List<IColliderShape> _wide = new();
    readonly List<IColliderShape> _moving = new();
    IColliderShape[] _items = Array.Empty<IColliderShape>();
    int[] _start = new int[1];
    float _minX, _minZ, _inverseCell;
    int _width, _depth;

    /// <summary>The layer's change count the columns were built at (-1: never).</summary>
    public int BuiltVersion { get; private set; } = -1;

    /// <summary>Shapes on rigid bodies: every ray tries them.</summary>
    public List<IColliderShape> Moving => _moving;

    /// <summary>Static shapes too wide for the columns: every ray tries them.</summary>
    public List<IColliderShape> Wide => _wide;

    /// <summary>The static shapes whose tree box may cover (<paramref name="x"/>, <paramref name="z"/>), besides the wide ones.</summary>
    public ReadOnlySpan<IColliderShape> At(float x, float z)
    {
        if (_width == 0) return default;
        float fx = (x - _minX) * _inverseCell, fz = (z - _minZ) * _inverseCell;
        if (!(fx >= 0 && fz >= 0 && fx < _width && fz < _depth)) return default;
        int cell = (int)fz * _width + (int)fx;
        return _items.AsSpan(_start[cell], _start[cell + 1] - _start[cell]);
    }

    /// <summary>Sorts <paramref name="shapes"/> (the layer's shapes) into columns by their boxes in the tree.</summary>
    public void Build(List<IColliderShape> shapes, ReadOnlySpan<DynamicTree.Node> nodes, int version)
    {
        BuiltVersion = version;
        _wide.Clear();
        _moving.Clear();
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (!IsStatic(shapes[i])) continue;
            ref readonly var box = ref nodes[((IDynamicTreeProxy)shapes[i]).NodePtr].ExpandedBox;
            minX = MathF.Min(minX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxX = MathF.Max(maxX, box.Max.X);
            maxZ = MathF.Max(maxZ, box.Max.Z);
        }
        _width = _depth = 0;
        if (!(maxX >= minX && maxZ >= minZ) || !float.IsFinite(maxX - minX) || !float.IsFinite(maxZ - minZ))
        {
            // Nothing static (or nothing finite): every shape is tried.
            for (int i = 0; i < shapes.Count; i++) (IsStatic(shapes[i]) ? _wide : _moving).Add(shapes[i]);
            return;
        }
        float cell = MathF.Max(SmallestCell, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsAcross);
        _minX = minX;
        _minZ = minZ;
        _inverseCell = 1f / cell;
        _width = Math.Clamp((int)((maxX - minX) * _inverseCell) + 1, 1, MaxCellsAcross + 1);
        _depth = Math.Clamp((int)((maxZ - minZ) * _inverseCell) + 1, 1, MaxCellsAcross + 1);
        int cells = _width * _depth;
        if (_start.Length < cells + 1) _start = new int[cells + 1];
        else Array.Clear(_start, 0, cells + 1);

        // Two passes: count each column's shapes, then place them, in the layer's order.
        int placed = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                if (!IsStatic(s))
                {
                    if (pass == 0) _moving.Add(s);
                    continue;
                }
                ref readonly var box = ref nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox;
                int x0 = CellX(box.Min.X), x1 = CellX(box.Max.X), z0 = CellZ(box.Min.Z), z1 = CellZ(box.Max.Z);
                if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape)
                {
                    if (pass == 0) _wide.Add(s);
                    continue;
                }
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * _width + x;
                        if (pass == 0) _start[c + 1]++;
                        else _items[_start[c]++] = s;
                    }
            }
            if (pass == 0)
            {
                for (int c = 0; c < cells; c++) _start[c + 1] += _start[c];
                placed = _start[cells];
                if (_items.Length < placed) _items = new IColliderShape[placed];
            }
        }
        // The second pass moved every start to the end of its column: shift them back.
        for (int c = cells; c > 0; c--) _start[c] = _start[c - 1];
        _start[0] = 0;
    }

    int CellX(float x) => Math.Clamp((int)((x - _minX) * _inverseCell), 0, _width - 1);

    int CellZ(float z) => Math.Clamp((int)((z - _minZ) * _inverseCell), 0, _depth - 1);

    static bool IsStatic(IColliderShape s) => ((RigidBodyShape)s).RigidBody is { MotionType: Jitter2.Dynamics.MotionType.Static };
}
