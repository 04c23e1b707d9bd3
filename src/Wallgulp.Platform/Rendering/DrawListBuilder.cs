using System.Numerics;
using System.Runtime.CompilerServices;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Gathers what a camera sees into a <see cref="DrawList"/>: static batches, visible renderers, lines, trails and particles, sorted for drawing.</summary>
public sealed class DrawListBuilder
{
    readonly List<DynamicGeometry> _particleGeometry = new();
    // Cached delegates: sorting with an IComparer would make a new delegate on every call.
    static readonly Comparison<DrawItem> OpaqueComparer = new OpaqueOrder().Compare;
    static readonly Comparison<DrawItem> TransparentComparer = new BackToFront().Compare;

    /// <summary>Fills <paramref name="list"/> with what <paramref name="camera"/> sees of <paramref name="rendering"/> at <paramref name="aspect"/>.</summary>
    /// <param name="viewportHeight">The view's height in pixels (0: every mesh at full detail).</param>
    public void Build(RenderingSystem rendering, Camera camera, float aspect, DrawList list, float viewportHeight = 0f)
    {
        list.Clear();
        list.Camera = camera;
        list.View = camera.ViewMatrix;
        list.Projection = camera.ProjectionMatrix(aspect);
        var eye = camera.Node.Position;
        list.CameraPosition = eye;
        Span<Plane> frustum = stackalloc Plane[6];
        camera.GetFrustumPlanes(aspect, frustum);
        int sequence = 0;
        // Pixels per unit of size at unit distance: the on-screen radius of a round mesh picks its level of detail.
        float focalPixels = viewportHeight > 0 ? viewportHeight * 0.5f / MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 360f) : 0f;
        float near = MathF.Max(camera.nearClip, 1e-4f);

        var renderers = rendering.Renderers;
        rendering.Batcher.Refresh(renderers);
        var batches = rendering.Batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!Visible(b.Bounds, frustum)) continue;
            list.Opaque.Add(new DrawItem
            {
                Kind = DrawItemKind.StaticBatch, Mesh = b.Mesh, Material = b.Material, Model = Matrix4x4.Identity,
                DistanceSquared = Vector3.DistanceSquared(eye, b.Bounds.Center), Top = b.Bounds.Max.Y, Sequence = sequence++,
            });
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is MeshRenderer { InStaticBatch: true }) continue;
            var bounds = r.WorldBounds;
            if (!Visible(bounds, frustum)) continue;
            float d2 = Vector3.DistanceSquared(eye, bounds.Center);
            var geometry = r.BuildGeometry(eye);
            if (geometry != null)
            {
                if (geometry.IndexCount == 0) continue;
                var material = r.materials.Count > 0 && r.materials[0] != null ? r.materials[0] : rendering.DefaultLineMaterial;
                if (Invisible(r, 0, material)) continue;
                Add(list, new DrawItem
                {
                    Kind = DrawItemKind.Ribbon, Renderer = r, Geometry = geometry, Material = material,
                    Model = Matrix4x4.Identity, DistanceSquared = d2, Sequence = sequence++,
                });
                continue;
            }
            var mesh = r.DrawnMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var drawn = mesh.DetailLevels is { } levels && focalPixels > 0
                ? levels.Select(mesh, OnScreenRadius(bounds, eye, focalPixels, near))
                : mesh;
            var model = r.DrawMatrix;
            bool mirrored = model.GetDeterminant() < 0;
            int subMeshes = Math.Min(mesh.SubMeshCount, r.materials.Count);
            for (int s = 0; s < subMeshes; s++)
            {
                var material = r.materials[s];
                if (material == null || mesh.SubMeshes[s].Length == 0 || Invisible(r, s, material)) continue;
                Add(list, new DrawItem
                {
                    Kind = DrawItemKind.Mesh, Renderer = r, Mesh = drawn, SubMesh = s, Material = material,
                    Model = model, DistanceSquared = d2, Mirrored = mirrored, Sequence = sequence++,
                });
            }
        }

        var views = rendering.ParticleViews;
        var right = camera.Node.Right;
        var up = camera.Node.Up;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.ParticleCount == 0) continue;
            while (_particleGeometry.Count <= i) _particleGeometry.Add(new DynamicGeometry());
            var geometry = _particleGeometry[i];
            BillboardBuilder.Build(v, right, up, geometry);
            Add(list, new DrawItem
            {
                Kind = DrawItemKind.Particles, Geometry = geometry, Material = v.ParticleMaterial ?? rendering.DefaultParticleMaterial,
                Model = Matrix4x4.Identity, DistanceSquared = Vector3.DistanceSquared(eye, v.SortPosition), Sequence = sequence++,
            });
        }

        list.Opaque.Sort(OpaqueComparer);
        list.Transparent.Sort(TransparentComparer);
    }

    static void Add(DrawList list, in DrawItem item)
    {
        if (item.Material.IsTransparent) list.Transparent.Add(item);
        else list.Opaque.Add(item);
    }

    /// <summary>Whether sub-mesh <paramref name="subMesh"/> would leave no mark: every shader scales its output alpha by "_BaseColor", so a blended surface whose colour (override or material) has alpha 0 adds nothing.</summary>
    static bool Invisible(Renderer r, int subMesh, Material material) =>
        material.IsTransparent && r.EffectiveColor(subMesh).A <= 0f;

    /// <summary>The radius in pixels of the largest round cross-section the box can hold, seen from <paramref name="eye"/> (never less than at its nearest point).</summary>
    static float OnScreenRadius(Bounds b, Vector3 eye, float focalPixels, float near)
    {
        var e = b.Extents;
        float radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        float distance = MathF.Max(Vector3.Distance(eye, b.Center) - radius, near);
        return radius * focalPixels / distance;
    }

    /// <summary>Whether the box touches the view volume (a box straddling a plane counts as visible).</summary>
    public static bool Visible(Bounds b, ReadOnlySpan<Plane> frustum)
    {
        foreach (var p in frustum)
        {
            float r = b.Extents.X * MathF.Abs(p.Normal.X) + b.Extents.Y * MathF.Abs(p.Normal.Y) + b.Extents.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, b.Center) + p.D < -r) return false;
        }
        return true;
    }

    /// <summary>Groups opaque items by shader, then material, then mesh, so the device switches state as little as possible and can draw copies of one mesh together; static batches come last, the highest-reaching first.</summary>
    /// <remarks>
    /// Static batches are the level's floors and walls: everything else stands on or in front of them, and a wall hides
    /// the floor behind it from a camera that looks down on the level. Drawn in that order, the depth test turns away the
    /// pixels they would only paint over, which on a software rasteriser is most of a frame's work.
    /// </remarks>
    sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            bool batchA = a.Kind == DrawItemKind.StaticBatch, batchB = b.Kind == DrawItemKind.StaticBatch;
            if (batchA != batchB) return batchA ? 1 : -1;
            if (batchA)
            {
                int top = b.Top.CompareTo(a.Top);
                return top != 0 ? top : a.Sequence.CompareTo(b.Sequence);
            }
            int c = string.CompareOrdinal(a.Material.Shader.Name, b.Material.Shader.Name);
            if (c != 0) return c;
            c = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
            if (c != 0) return c;
            c = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
            if (c != 0) return c;
            c = a.SubMesh.CompareTo(b.SubMesh);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    /// <summary>Farthest first, so nearer transparent surfaces blend over farther ones.</summary>
    sealed class BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = b.DistanceSquared.CompareTo(a.DistanceSquared);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
