using System.Numerics;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Merges static mesh renderers that share an opaque material into a few large meshes, and keeps them up to date as members change.</summary>
/// <remarks>
/// A renderer takes part when it is marked static, draws a readable mesh with opaque materials and overrides at most
/// "_BaseColor". Each frame compares every member's versions with those it was merged at (no hashing): a member that
/// moved or changed colour is rewritten in place in its merged meshes. A member whose renderer leaves (is disabled or
/// destroyed) or cannot merge for now (a wall fading out turns transparent) is collapsed in place and draws on its own;
/// coming back unchanged, it is shown in place again, and coming back with other materials it goes on drawing on its
/// own until the next rebuild. Nothing of that allocates. A new renderer joining, or a member changing its mesh or
/// materials (or a material's values) while it still can merge, rebuilds the batches.
/// </remarks>
public sealed class StaticBatcher
{
    /// <summary>The most vertices in one merged mesh (the device draws with 16-bit indices).</summary>
    public const int MaxVerticesPerBatch = 65535;

    readonly List<StaticBatch> _batches = new();
    readonly List<StaticBatchMember> _members = new();
    readonly List<int> _touchedBatches = new();
    bool _built;
    int _check;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>How many times the batches were rebuilt from scratch (a steady scene rebuilds once).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>How many times members that moved or changed colour were rewritten in place.</summary>
    public int UpdateCount { get; private set; }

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

    /// <summary>Brings the batches up to date with the static renderers of <paramref name="renderers"/>.</summary>
    public void Refresh(IReadOnlyList<Renderer> renderers)
    {
        _touchedBatches.Clear();
        if (!_built || !UpdateMembership(renderers))
        {
            _built = true;
            Rebuild(renderers);
            return;
        }
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.Hidden) continue;
            bool moved = m.Renderer.Node.PoseVersion != m.PoseVersion;
            bool recoloured = m.Renderer.Overrides.Version != m.OverridesVersion;
            if (!moved && !recoloured) continue;
            m.PoseVersion = m.Renderer.Node.PoseVersion;
            m.OverridesVersion = m.Renderer.Overrides.Version;
            foreach (var (batch, start, subMesh) in m.Segments)
            {
                var mesh = _batches[batch].Mesh;
                if (moved) m.WritePose(mesh.Vertices, mesh.Normals, start);
                if (recoloured) m.WriteColors(mesh.Colors, start, subMesh);
                if (!_touchedBatches.Contains(batch)) _touchedBatches.Add(batch);
            }
        }
        if (_touchedBatches.Count == 0) return;
        UpdateCount++;
        foreach (int b in _touchedBatches)
        {
            var batch = _batches[b];
            // Rewritten in place, so the device rewrites its buffers instead of uploading the mesh again.
            batch.Mesh.MarkPositionsChanged();
            batch.Mesh.MarkColorsChanged();
            batch.Bounds = batch.Mesh.LocalBounds;
        }
    }

    /// <summary>Brings membership up to date in place where that can be done (see the remarks on the class); false when only a rebuild will do: a new renderer can merge, or a member changed its mesh, materials or mirroring while it still can merge.</summary>
    bool UpdateMembership(IReadOnlyList<Renderer> renderers)
    {
        int check = ++_check;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { isStatic: true } r) continue;
            var member = (uint)r.BatchMember < (uint)_members.Count && _members[r.BatchMember].Renderer == r ? _members[r.BatchMember] : null;
            if (r.InStaticBatch)
            {
                if (member == null) return false;
                member.Seen = check;
                if (member.StillMatches()) continue;
                if (CanBatch(r)) return false;
                Hide(member);
                continue;
            }
            if (member is { Hidden: true })
            {
                member.Seen = check;
                if (member.StillMatches()) Show(member);
                continue;
            }
            if (CanBatch(r)) return false;
        }
        // A member whose renderer was disabled or destroyed is no longer in the list.
        for (int i = 0; i < _members.Count; i++)
            if (!_members[i].Hidden && _members[i].Seen != check) Hide(_members[i]);
        return true;
    }

    void Hide(StaticBatchMember m)
    {
        m.Hidden = true;
        m.Renderer.InStaticBatch = false;
        foreach (var (batch, start, _) in m.Segments)
        {
            m.WriteCollapsed(_batches[batch].Mesh.Vertices, start);
            if (!_touchedBatches.Contains(batch)) _touchedBatches.Add(batch);
        }
    }

    void Show(StaticBatchMember m)
    {
        m.Hidden = false;
        m.Renderer.InStaticBatch = true;
        m.PoseVersion = m.Renderer.Node.PoseVersion;
        m.OverridesVersion = m.Renderer.Overrides.Version;
        foreach (var (batch, start, subMesh) in m.Segments)
        {
            var mesh = _batches[batch].Mesh;
            m.WritePose(mesh.Vertices, mesh.Normals, start);
            m.WriteColors(mesh.Colors, start, subMesh);
            if (!_touchedBatches.Contains(batch)) _touchedBatches.Add(batch);
        }
    }

    void Rebuild(IReadOnlyList<Renderer> renderers)
    {
        RebuildCount++;
        foreach (var m in _members) m.Renderer.InStaticBatch = false;
        _members.Clear();
        foreach (var b in _batches)
        {
            var res = b.Mesh.DeviceResource;
            b.Mesh.DeviceResource = null;
            res?.Dispose();
        }
        _batches.Clear();

        // Materials in first-seen order, so the batches come out the same every run.
        var groups = new Dictionary<Material, List<(StaticBatchMember Member, int SubMesh)>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !CanBatch(r)) continue;
            r.InStaticBatch = true;
            r.BatchMember = _members.Count;
            var member = new StaticBatchMember(r);
            _members.Add(member);
            int subMeshes = Math.Min(r.mesh!.SubMeshCount, r.materials.Count);
            for (int s = 0; s < subMeshes; s++)
            {
                var m = r.materials[s];
                if (!groups.TryGetValue(m, out var list))
                {
                    groups[m] = list = new();
                    order.Add(m);
                }
                list.Add((member, s));
            }
        }
        foreach (var material in order)
        {
            var chunk = new Chunk();
            int renderersInChunk = 0;
            foreach (var (member, s) in groups[material])
            {
                if (chunk.Vertices.Count > 0 && chunk.Vertices.Count + member.Mesh.VertexCount > MaxVerticesPerBatch)
                {
                    _batches.Add(chunk.ToBatch(material, _batches.Count, renderersInChunk));
                    chunk = new Chunk();
                    renderersInChunk = 0;
                }
                member.Segments.Add((_batches.Count, chunk.Vertices.Count, s));
                chunk.Append(member, s);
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

        public void Append(StaticBatchMember member, int subMesh)
        {
            var mesh = member.Mesh;
            int b = Vertices.Count;
            bool hasUvs = mesh.Uvs.Length == mesh.VertexCount;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                Vertices.Add(default);
                _normals.Add(default);
                _uvs.Add(hasUvs ? mesh.Uvs[i] : Vector2.Zero);
                _colors.Add(default);
            }
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Vertices);
            member.WritePose(span, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals), b);
            member.WriteColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors), b, subMesh);
            // A mirroring scale turns the winding inside out: swap two corners to keep the fronts in front.
            bool mirrored = member.Mirrored;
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
