/*
 * Keeps a native mesh attached to a DynamicGeometry and refills it when the geometry's version
 * changes. For is the way in: it reuses the attached mesh if both capacities suffice, otherwise
 * disposes it and registers a larger one with the tracker. Fill then writes the native arrays and
 * uploads the used part of each. The caller gets a struct copy that shares those buffers, so it
 * must not be used after the resource is freed.
 */
using System.Numerics;
using Wallgulp.Platform.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Device buffers for geometry rebuilt every frame; they grow to the largest size seen and are refilled in place.</summary>
internal sealed unsafe class GpuDynamicMesh : TrackedResource
{
    /// <summary>
    /// Slots in the native mesh's buffer list; they must match the native library's own order.
    /// </summary>
    const int BufferPositions = 0, BufferTexCoords = 1, BufferColors = 3, BufferIndices = 6;

    Rl.Mesh _mesh;
    readonly int _vertexCapacity, _indexCapacity;
    int _uploadedVersion = -1;

    GpuDynamicMesh(int vertices, int indices)
    {
        _vertexCapacity = vertices;
        _indexCapacity = indices;
        // The triangle count sizes the index array. A capacity of 128 gives 42 triangles and room
        // for 126 indices, still enough for any whole number of triangles within 128.
        _mesh = new Rl.Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        UploadMesh(ref _mesh, true);
    }

    /// <summary>The native mesh holding <paramref name="geometry"/>, ready to draw (its triangle count set to the geometry's).</summary>
    public static Rl.Mesh For(DynamicGeometry geometry, DeviceResourceTracker tracker)
    {
        // Capped at 65535 so that a 16-bit index can reach every vertex kept.
        int vertices = Math.Min(geometry.VertexCount, ushort.MaxValue);
        // Drops an incomplete last triangle: 8 indices become 6.
        int indices = geometry.IndexCount - geometry.IndexCount % 3;
        var g = geometry.DeviceResource as GpuDynamicMesh;
        if (g == null || g.IsDisposed || g._vertexCapacity < vertices || g._indexCapacity < indices)
        {
            geometry.DeviceResource?.Dispose();
            // Rounding up to a power of two spares slowly growing geometry a new mesh on every
            // frame: 100 vertices get room for 128.
            g = new GpuDynamicMesh(Math.Max(64, NextPow2(vertices)), Math.Max(96, NextPow2(indices)));
            geometry.DeviceResource = g;
            tracker.Add(geometry, g);
        }
        g.LastUsedFrame = tracker.Frame;
        if (g._uploadedVersion != geometry.Version) g.Fill(geometry, vertices, indices);
        // Only the copy's triangle count is changed; _mesh keeps its full count, which sets the
        // length of the index span in Fill.
        var m = g._mesh;
        m.TriangleCount = indices / 3;
        return m;
    }

    void Fill(DynamicGeometry geometry, int vertices, int indices)
    {
        _uploadedVersion = geometry.Version;
        var pos = _mesh.VerticesAs<Vector3>();
        var uv = _mesh.TexCoordsAs<Vector2>();
        var col = _mesh.ColorsAs<Rl.Color>();
        var idx = _mesh.IndicesAs<ushort>();
        for (int i = 0; i < vertices; i++)
        {
            pos[i] = geometry.Positions[i];
            uv[i] = geometry.Uvs[i];
            col[i] = geometry.Colors[i].ToRaylib();
        }
        int written = 0;
        for (int i = 0; i + 2 < indices; i += 3)
        {
            int a = geometry.Indices[i], b = geometry.Indices[i + 1], c = geometry.Indices[i + 2];
            if (a >= vertices || b >= vertices || c >= vertices) continue;   // past the 16-bit limit: dropped
            idx[written++] = (ushort)a;
            idx[written++] = (ushort)b;
            idx[written++] = (ushort)c;
        }
        // Skipped triangles leave the tail unwritten, yet the draw still covers all the indices.
        // Zeros make triangles without area there, where old indices would draw leftovers: 9
        // indices with one triangle skipped zero the last 3.
        for (; written < indices; written++) idx[written] = 0;
        UpdateMeshBuffer(_mesh, BufferPositions, pos[..vertices], 0);
        UpdateMeshBuffer(_mesh, BufferTexCoords, uv[..vertices], 0);
        UpdateMeshBuffer(_mesh, BufferColors, col[..vertices], 0);
        fixed (ushort* p = idx) Raylib_cs.Rlgl.UpdateVertexBufferElements(_mesh.VboId[BufferIndices], p, indices * sizeof(ushort), 0);
    }

    static int NextPow2(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }

    protected override void Free() => UnloadMesh(_mesh);
}
