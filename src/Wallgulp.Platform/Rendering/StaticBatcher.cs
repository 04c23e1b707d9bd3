using System.Numerics;
using System.Runtime.CompilerServices;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Merges static mesh renderers that share an opaque material into a few large meshes, rebuilt only when one of them changes.</summary>
/// <remarks>
/// A renderer takes part when it is marked static, draws a readable mesh with opaque materials and overrides at most
/// "_BaseColor". Any change to such a renderer (pose, mesh, materials, overrides, joining or leaving) rebuilds the batches.
/// </remarks>
public sealed class StaticBatcher
{
    /// <summary>The most vertices in one merged mesh (the device draws with 16-bit indices).</summary>
    public const int MaxVerticesPerBatch = 65535;

    readonly List<StaticBatch> _batches = new();
    readonly List<MeshRenderer> _members = new();
    int _stamp;
    bool _built;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>How many times the batches were rebuilt (a steady scene rebuilds once).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Whether <paramref name="renderer"/> can take part in batching now.</summary>
    public static bool CanBatch(MeshRenderer renderer)
    {
        if (!renderer.isStatic || renderer.mesh is not { IsReadable: true } mesh || mesh.VertexCount == 0) return false;
        var materials = renderer.materials;
        if (materials.Count == 0) return false;
        for (int i = 0; i < materials.Count; i++)
            if (materials[i] == null || materials[i].IsTransparent) return false;
        var o = renderer.Overrides;
        for (int i = 0; i < o.Count; i++)
            if (o[i].Id != ShaderProperty.BaseColor) return false;
        return true;
    }

    /// <summary>Checks the static renderers of <paramref name="renderers"/> and rebuilds the batches if any changed.</summary>
    public void Refresh(IReadOnlyList<Renderer> renderers)
    {
        int stamp = 17;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !CanBatch(r)) continue;
            stamp = HashCode.Combine(stamp, RuntimeHelpers.GetHashCode(r), r.Node.PoseVersion,
                RuntimeHelpers.GetHashCode(r.mesh), r.mesh!.Version, r.Overrides.Version, MaterialsStamp(r));
        }
        if (_built && stamp == _stamp) return;
        _stamp = stamp;
        _built = true;
        Rebuild(renderers);
    }

    static int MaterialsStamp(Renderer r)
    {
        int h = r.materials.Count;
        foreach (var m in r.materials) h = HashCode.Combine(h, RuntimeHelpers.GetHashCode(m), m.Version);
        return h;
    }

    void Rebuild(IReadOnlyList<Renderer> renderers)
    {
        RebuildCount++;
        foreach (var m in _members) m.InStaticBatch = false;
        _members.Clear();
        foreach (var b in _batches)
        {
            var res = b.Mesh.DeviceResource;
            b.Mesh.DeviceResource = null;
            res?.Dispose();
        }
        _batches.Clear();

        // Materials in first-seen order, so the batches come out the same every run.
        var groups = new Dictionary<Material, List<(MeshRenderer Renderer, int SubMesh)>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !CanBatch(r)) continue;
            r.InStaticBatch = true;
            _members.Add(r);
            int subMeshes = Math.Min(r.mesh!.SubMeshCount, r.materials.Count);
            for (int s = 0; s < subMeshes; s++)
            {
                var m = r.materials[s];
                if (!groups.TryGetValue(m, out var list))
                {
                    groups[m] = list = new();
                    order.Add(m);
                }
                list.Add((r, s));
            }
        }
        foreach (var material in order)
        {
            var chunk = new Chunk();
            int renderersInChunk = 0;
            foreach (var (r, s) in groups[material])
            {
                if (chunk.Vertices.Count > 0 && chunk.Vertices.Count + r.mesh!.VertexCount > MaxVerticesPerBatch)
                {
                    _batches.Add(chunk.ToBatch(material, _batches.Count, renderersInChunk));
                    chunk = new Chunk();
                    renderersInChunk = 0;
                }
                chunk.Append(r, s);
                renderersInChunk++;
            }
            if (chunk.Vertices.Count > 0) _batches.Add(chunk.ToBatch(material, _batches.Count, renderersInChunk));
        }
    }

    sealed class Chunk
    {
        public readonly List<Vector3> Vertices = new();
        readonly List<Vector3> _normals = new();
        readonly List<Vector2> _uvs = new();
        readonly List<Color> _colors = new();
        readonly List<int> _triangles = new();

        public void Append(MeshRenderer r, int subMesh)
        {
            var mesh = r.mesh!;
            var m = r.DrawMatrix;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var tint = r.EffectiveColor(subMesh);
            int b = Vertices.Count;
            bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
            bool hasUvs = mesh.Uvs.Length == mesh.VertexCount;
            bool hasColors = mesh.Colors.Length == mesh.VertexCount;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                Vertices.Add(Vector3.Transform(mesh.Vertices[i], m));
                _normals.Add(hasNormals ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY);
                _uvs.Add(hasUvs ? mesh.Uvs[i] : Vector2.Zero);
                _colors.Add((hasColors ? mesh.Colors[i] : Color.White) * tint);
            }
            // A mirroring scale turns the winding inside out: swap two corners to keep the fronts in front.
            bool mirrored = m.GetDeterminant() < 0;
            var tris = mesh.SubMeshes[subMesh];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                _triangles.Add(b + tris[i]);
                _triangles.Add(b + (mirrored ? tris[i + 2] : tris[i + 1]));
                _triangles.Add(b + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }

        public StaticBatch ToBatch(Material material, int index, int rendererCount)
        {
            var mesh = new Mesh
            {
                Name = $"static batch {index} ({material.Name})",
                Vertices = Vertices.ToArray(),
                Normals = _normals.ToArray(),
                Uvs = _uvs.ToArray(),
                Colors = _colors.ToArray(),
                Triangles = _triangles.ToArray(),
            };
            return new StaticBatch(material, mesh, mesh.LocalBounds, rendererCount);
        }
    }
}
