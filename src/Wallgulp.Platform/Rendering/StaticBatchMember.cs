using System.Numerics;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>One renderer merged into static batches: the versions it was merged at and where its vertices sit in each merged mesh.</summary>
internal sealed class StaticBatchMember
{
    readonly Material[] _materials;
    readonly int[] _materialVersions;
    readonly int _meshVersion;

    public StaticBatchMember(MeshRenderer renderer)
    {
        Renderer = renderer;
        Mesh = renderer.mesh!;
        _meshVersion = Mesh.Version;
        PoseVersion = renderer.Node.PoseVersion;
        OverridesVersion = renderer.Overrides.Version;
        _materials = renderer.materials.ToArray();
        _materialVersions = _materials.Select(m => m.Version).ToArray();
        Mirrored = renderer.DrawMatrix.GetDeterminant() < 0;
    }

    public MeshRenderer Renderer { get; }
    public Mesh Mesh { get; }
    public int PoseVersion { get; set; }
    public int OverridesVersion { get; set; }

    /// <summary>The pose mirrors, so the merged triangles were wound the other way.</summary>
    public bool Mirrored { get; }

    /// <summary>Where this member's copy of a sub-mesh starts: (batch index, first vertex, sub-mesh).</summary>
    public List<(int Batch, int Start, int SubMesh)> Segments { get; } = new(1);

    /// <summary>The member's merged copy is collapsed to nothing: its renderer left or cannot merge now, and draws on its own if at all.</summary>
    public bool Hidden { get; set; }

    /// <summary>The last membership check that found the renderer among the drawn ones.</summary>
    public int Seen { get; set; }

    /// <summary>Collapses the member's copy from <paramref name="start"/> onto one point, so its triangles cover nothing.</summary>
    public void WriteCollapsed(Span<Vector3> vertices, int start)
    {
        var at = vertices[start];
        vertices.Slice(start, Mesh.VertexCount).Fill(at);
    }

    /// <summary>Whether the member can still be updated in place: same mesh and materials at the same versions, still batchable, mirroring as it did.</summary>
    public bool StillMatches()
    {
        var r = Renderer;
        if (!ReferenceEquals(r.mesh, Mesh) || Mesh.Version != _meshVersion || !StaticBatcher.CanBatch(r)) return false;
        var materials = r.materials;
        if (materials.Count != _materials.Length) return false;
        for (int i = 0; i < _materials.Length; i++)
            if (!ReferenceEquals(materials[i], _materials[i]) || _materials[i].Version != _materialVersions[i]) return false;
        return r.Node.PoseVersion == PoseVersion || (r.DrawMatrix.GetDeterminant() < 0) == Mirrored;
    }

    /// <summary>Writes the mesh's vertices and normals, placed by the renderer's pose, from <paramref name="start"/>.</summary>
    public void WritePose(Span<Vector3> vertices, Span<Vector3> normals, int start)
    {
        var m = Renderer.DrawMatrix;
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var source = Mesh.Vertices;
        var sourceNormals = Mesh.Normals;
        bool hasNormals = sourceNormals.Length == source.Length;
        for (int i = 0; i < source.Length; i++)
        {
            vertices[start + i] = Vector3.Transform(source[i], m);
            normals[start + i] = hasNormals ? Vector3.Normalize(Vector3.TransformNormal(sourceNormals[i], normalMatrix)) : Vector3.UnitY;
        }
    }

    /// <summary>Writes the vertex colours times the renderer's colour for <paramref name="subMesh"/>, from <paramref name="start"/>.</summary>
    public void WriteColors(Span<Color> colors, int start, int subMesh)
    {
        var tint = Renderer.EffectiveColor(subMesh);
        var source = Mesh.Colors;
        bool hasColors = source.Length == Mesh.VertexCount;
        for (int i = 0; i < Mesh.VertexCount; i++) colors[start + i] = (hasColors ? source[i] : Color.White) * tint;
    }
}
