using System.Numerics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Triangle geometry: positions, normals, texture coordinates, vertex colours and one index list per sub-mesh.</summary>
/// <remarks>Shared by rendering and mesh colliders. Bump <see cref="Version"/> (via <see cref="MarkChanged"/>) after editing so GPU copies refresh.</remarks>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Triangle indices per sub-mesh (three per triangle).</summary>
    public List<int[]> SubMeshes { get; } = new() { Array.Empty<int>() };

    /// <summary>Triangle indices of sub-mesh 0.</summary>
    public int[] Triangles
    {
        get => SubMeshes[0];
        set { SubMeshes[0] = value; MarkChanged(); }
    }

    public int Version { get; private set; }

    /// <summary>Readable from the CPU (always true for meshes made in code or loaded from text).</summary>
    public bool IsReadable { get; set; } = true;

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
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    public void MarkChanged() => Version++;
}
