using System.Numerics;
using Wallgulp.Platform.Geometry;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>The device copy of a mesh: one uploaded native mesh per sub-mesh, rebuilt when the mesh's version changes.</summary>
internal sealed unsafe class GpuMesh : TrackedResource
{
    const int BufferPositions = 0;
    const int BufferNormals = 2;
    const int BufferColors = 3;

    readonly Rl.Mesh[] _parts;
    readonly bool[] _flatFaces;

    /// <summary>Per part, the source vertex of each uploaded vertex (so colours can be rewritten alone).</summary>
    readonly int[][] _sources;

    int _colorsVersion;
    int _positionsVersion;

    GpuMesh(Rl.Mesh[] parts, bool[] flatFaces, int[][] sources, int version, int colorsVersion, int positionsVersion)
    {
        _parts = parts;
        _flatFaces = flatFaces;
        _sources = sources;
        Version = version;
        _colorsVersion = colorsVersion;
        _positionsVersion = positionsVersion;
    }

    public int Version { get; }

    public ref readonly Rl.Mesh Part(int subMesh) => ref _parts[subMesh];

    public int PartCount => _parts.Length;

    /// <summary>Whether every triangle of the sub-mesh has one normal at all three corners (boxes, floors, walls), so it lights the same at every pixel.</summary>
    public bool HasFlatFaces(int subMesh) => _flatFaces[subMesh];

    /// <summary>The up-to-date device copy of <paramref name="mesh"/>, uploading it when needed.</summary>
    public static GpuMesh For(Mesh mesh, DeviceResourceTracker tracker)
    {
        if (mesh.DeviceResource is GpuMesh g && g.Version == mesh.Version && !g.IsDisposed)
        {
            g.LastUsedFrame = tracker.Frame;
            if (g._colorsVersion != mesh.ColorsVersion) g.RewriteColors(mesh);
            if (g._positionsVersion != mesh.PositionsVersion) g.RewritePositions(mesh);
            return g;
        }
        mesh.DeviceResource?.Dispose();
        var parts = new Rl.Mesh[mesh.SubMeshCount];
        var flat = new bool[parts.Length];
        var sources = new int[parts.Length][];
        for (int s = 0; s < parts.Length; s++)
        {
            parts[s] = Upload(mesh, mesh.SubMeshes[s], out sources[s]);
            flat[s] = FacesAreFlat(mesh, mesh.SubMeshes[s]);
        }
        g = new GpuMesh(parts, flat, sources, mesh.Version, mesh.ColorsVersion, mesh.PositionsVersion) { LastUsedFrame = tracker.Frame };
        mesh.DeviceResource = g;
        tracker.Add(mesh, g);
        return g;
    }

    /// <summary>Whether every triangle of <paramref name="triangles"/> has the same normal at its three corners.</summary>
    internal static bool FacesAreFlat(Mesh mesh, int[] triangles)
    {
        var normals = mesh.Normals;
        // Without normals every vertex faces up.
        if (normals.Length != mesh.VertexCount) return true;
        for (int k = 0; k + 2 < triangles.Length; k += 3)
        {
            var n = normals[triangles[k]];
            if (normals[triangles[k + 1]] != n || normals[triangles[k + 2]] != n) return false;
        }
        return true;
    }

    /// <summary>Copies the mesh's colours into the uploaded buffers in place: no new buffers, nothing allocated.</summary>
    void RewriteColors(Mesh mesh)
    {
        _colorsVersion = mesh.ColorsVersion;
        var colors = mesh.Colors;
        bool hasC = colors.Length == mesh.VertexCount;
        for (int p = 0; p < _parts.Length; p++)
        {
            var part = _parts[p];
            if (part.VertexCount == 0) continue;
            var col = part.ColorsAs<Rl.Color>();
            var sources = _sources[p];
            for (int k = 0; k < sources.Length; k++)
                col[k] = hasC ? colors[sources[k]].ToRaylib() : new Rl.Color(255, 255, 255, 255);
            UpdateMeshBuffer(part, BufferColors, col[..sources.Length], 0);
        }
    }

    /// <summary>Copies the mesh's vertices and normals into the uploaded buffers in place: no new buffers, nothing allocated.</summary>
    void RewritePositions(Mesh mesh)
    {
        _positionsVersion = mesh.PositionsVersion;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        bool hasN = normals.Length == vertices.Length;
        for (int p = 0; p < _parts.Length; p++)
        {
            var part = _parts[p];
            if (part.VertexCount == 0) continue;
            var pos = part.VerticesAs<Vector3>();
            var nor = part.NormalsAs<Vector3>();
            var sources = _sources[p];
            for (int k = 0; k < sources.Length; k++)
            {
                pos[k] = vertices[sources[k]];
                nor[k] = hasN ? normals[sources[k]] : Vector3.UnitY;
            }
            UpdateMeshBuffer(part, BufferPositions, pos[..sources.Length], 0);
            UpdateMeshBuffer(part, BufferNormals, nor[..sources.Length], 0);
        }
    }

    static Rl.Mesh Upload(Mesh mesh, int[] triangles, out int[] sources)
    {
        // Keep only the vertices this sub-mesh uses, in first-use order.
        var map = new int[mesh.VertexCount];
        Array.Fill(map, -1);
        var used = new List<int>();
        foreach (int i in triangles)
            if (map[i] < 0) { map[i] = used.Count; used.Add(i); }
        // 16-bit indices reach 65535 vertices; bigger parts are drawn without an index list.
        bool indexed = used.Count <= ushort.MaxValue;
        int vertexCount = indexed ? used.Count : triangles.Length;
        var m = new Rl.Mesh { VertexCount = vertexCount, TriangleCount = triangles.Length / 3 };
        sources = indexed ? used.ToArray() : triangles;
        if (vertexCount == 0) return m;
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Rl.Color>();
        bool hasN = mesh.Normals.Length == mesh.VertexCount, hasUv = mesh.Uvs.Length == mesh.VertexCount, hasC = mesh.Colors.Length == mesh.VertexCount;
        for (int k = 0; k < vertexCount; k++)
        {
            int src = indexed ? used[k] : triangles[k];
            pos[k] = mesh.Vertices[src];
            nor[k] = hasN ? mesh.Normals[src] : Vector3.UnitY;
            // The device samples v = 0 at the first texel row, which is where the engine puts it.
            uv[k] = hasUv ? mesh.Uvs[src] : Vector2.Zero;
            col[k] = hasC ? mesh.Colors[src].ToRaylib() : new Rl.Color(255, 255, 255, 255);
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (int k = 0; k < triangles.Length; k++) idx[k] = (ushort)map[triangles[k]];
        }
        UploadMesh(ref m, false);
        return m;
    }

    protected override void Free()
    {
        foreach (var p in _parts)
            if (p.VertexCount > 0) UnloadMesh(p);
    }
}
