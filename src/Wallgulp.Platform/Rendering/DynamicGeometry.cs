using System.Numerics;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Triangles rebuilt every frame (particles, lines, trails); the arrays grow as needed and are reused.</summary>
public sealed class DynamicGeometry
{
    public Vector3[] Positions = new Vector3[64];
    public Vector2[] Uvs = new Vector2[64];
    public Color[] Colors = new Color[64];
    public int[] Indices = new int[96];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Bumped by <see cref="Clear"/>, so devices know when to re-send the data.</summary>
    public int Version { get; private set; }

    /// <summary>The graphics device's buffers for this geometry; set and used by the device only.</summary>
    public IDeviceResource? DeviceResource { get; set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Version++;
    }

    /// <summary>Makes room for <paramref name="vertices"/> more vertices and <paramref name="indices"/> more indices.</summary>
    public void Reserve(int vertices, int indices)
    {
        int v = VertexCount + vertices;
        if (v > Positions.Length)
        {
            int n = Math.Max(v, Positions.Length * 2);
            Array.Resize(ref Positions, n);
            Array.Resize(ref Uvs, n);
            Array.Resize(ref Colors, n);
        }
        int i = IndexCount + indices;
        if (i > Indices.Length) Array.Resize(ref Indices, Math.Max(i, Indices.Length * 2));
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector2 uv, Color color)
    {
        Reserve(1, 0);
        int k = VertexCount++;
        Positions[k] = position;
        Uvs[k] = uv;
        Colors[k] = color;
        return k;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Reserve(0, 3);
        Indices[IndexCount++] = a;
        Indices[IndexCount++] = b;
        Indices[IndexCount++] = c;
    }
}
