using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Geometry;

/// <summary>Triangle geometry: positions, normals, texture coordinates, vertex colours and one index list per sub-mesh.</summary>
/// <remarks>
/// Shared by rendering and mesh colliders. Assigning an array bumps <see cref="Version"/>; after editing an array in
/// place call <see cref="MarkChanged"/> so GPU copies refresh, or <see cref="MarkColorsChanged"/> when only colours
/// changed (the device then rewrites its colours alone, in place). Front faces wind clockwise seen from the front, so
/// (b − a) × (c − a) points out of the surface in this left-handed world.
/// </remarks>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();

    public string Name { get; set; } = "mesh";

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; MarkChanged(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value; MarkChanged(); } }
    public Vector2[] Uvs { get => _uvs; set { _uvs = value; MarkChanged(); } }

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors { get => _colors; set { _colors = value; MarkChanged(); } }

    /// <summary>Triangle indices per sub-mesh (three per triangle).</summary>
    public List<int[]> SubMeshes { get; } = new() { Array.Empty<int>() };

    public int SubMeshCount => SubMeshes.Count;

    /// <summary>Triangle indices of sub-mesh 0.</summary>
    public int[] Triangles
    {
        get => SubMeshes[0];
        set { SubMeshes[0] = value; MarkChanged(); }
    }

    public int VertexCount => _vertices.Length;

    public int Version { get; private set; }

    /// <summary>Readable from the CPU (always true for meshes made in code or loaded from text).</summary>
    public bool IsReadable { get; set; } = true;

    /// <summary>The graphics device's copy of this mesh; set and used by the device only.</summary>
    public IDeviceResource? DeviceResource { get; set; }

    /// <summary>Coarser copies drawn in this mesh's place when it is small on screen (generated round primitives have them); not copied by <see cref="Clone"/>.</summary>
    public MeshDetailLevels? DetailLevels { get; set; }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in SubMeshes) n += s.Length / 3;
            return n;
        }
    }

    /// <summary>Axis-aligned bounds of the vertices in mesh space (min, max); zero for an empty mesh.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    /// <summary>The mesh-space bounds as a box.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var (min, max) = Bounds;
            return new Bounds(min, max);
        }
    }

    public void MarkChanged() => Version++;

    /// <summary>Counts in-place edits of <see cref="Colors"/> made with <see cref="MarkColorsChanged"/>.</summary>
    public int ColorsVersion { get; private set; }

    /// <summary>Tells the device that the entries of <see cref="Colors"/> were edited in place (same length), and nothing else.</summary>
    public void MarkColorsChanged() => ColorsVersion++;

    /// <summary>Counts in-place edits of <see cref="Vertices"/> and <see cref="Normals"/> made with <see cref="MarkPositionsChanged"/>.</summary>
    public int PositionsVersion { get; private set; }

    /// <summary>Tells the device that the entries of <see cref="Vertices"/> and <see cref="Normals"/> were edited in place (same lengths, each triangle keeping one normal at its corners where it had one), and nothing else.</summary>
    public void MarkPositionsChanged() => PositionsVersion++;

    /// <summary>Sets the triangles of sub-mesh <paramref name="subMesh"/>, adding empty sub-meshes up to it.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        while (SubMeshes.Count <= subMesh) SubMeshes.Add(Array.Empty<int>());
        SubMeshes[subMesh] = triangles;
        MarkChanged();
    }

    /// <summary>Gives every vertex the colour <paramref name="color"/> (a new array, so meshes that shared the old one keep it).</summary>
    public void SetAllColors(Color color)
    {
        var colors = new Color[_vertices.Length];
        Array.Fill(colors, color);
        Colors = colors;
    }

    /// <summary>Area-weighted smooth normals from the triangles of every sub-mesh.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in SubMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh
        {
            Name = Name,
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _colors = (Color[])_colors.Clone(),
            IsReadable = IsReadable,
        };
        copy.SubMeshes.Clear();
        foreach (var s in SubMeshes) copy.SubMeshes.Add((int[])s.Clone());
        return copy;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
