using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Scenarios;

/// <summary>Whether a line of sight is blocked by what the renderers draw solid: opaque surfaces, and blended ones still nearly whole.</summary>
/// <remarks>
/// Works on the drawn triangles of every enabled mesh renderer (static-batched ones included), not on colliders, so a
/// wall that has no collider, or a collider drawn see-through, counts as what the player sees. Renderers under
/// <c>ignoreUnder</c> (the character itself) never block.
/// </remarks>
public static class OpaqueSight
{
    /// <summary>Blended surfaces at least this opaque hide what is behind them (a wall half way through its fade).</summary>
    public const float SolidAlpha = 0.9f;

    /// <summary>The first renderer that draws a solid surface strictly between <paramref name="from"/> and <paramref name="to"/>, or null when the view is clear.</summary>
    public static Renderer? Blocker(RenderingSystem rendering, Vector3 from, Vector3 to, SceneNode? ignoreUnder)
    {
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.DrawnMesh;
            if (mesh == null || mesh.VertexCount == 0 || !r.Enabled || !r.Owner.ActiveInHierarchy) continue;
            if (ignoreUnder != null && IsUnder(r.Node, ignoreUnder)) continue;
            if (!Touches(r.WorldBounds, from, to - from)) continue;
            if (!Matrix4x4.Invert(r.DrawMatrix, out var toLocal)) continue;
            var a = Vector3.Transform(from, toLocal);
            var d = Vector3.Transform(to, toLocal) - a;
            int subMeshes = Math.Min(mesh.SubMeshCount, r.materials.Count);
            for (int s = 0; s < subMeshes; s++)
            {
                var material = r.materials[s];
                if (material == null || !Solid(r, s, material)) continue;
                if (Crosses(mesh, mesh.SubMeshes[s], a, d)) return r;
            }
        }
        return null;
    }

    static bool Solid(Renderer r, int subMesh, Material material) => material.Blend switch
    {
        MaterialBlend.Opaque => true,
        MaterialBlend.Transparent => r.EffectiveColor(subMesh).A >= SolidAlpha,
        _ => false,
    };

    /// <summary>Whether the segment a + t·d, 0 ≤ t ≤ 1, touches the box (slab test).</summary>
    static bool Touches(Bounds box, Vector3 a, Vector3 d)
    {
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], min = box.Min[axis], max = box.Max[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < min || o > max) return false;
                continue;
            }
            float t0 = (min - o) / dir, t1 = (max - o) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    static bool IsUnder(SceneNode node, SceneNode root)
    {
        for (var n = node; n != null; n = n.Parent) if (n == root) return true;
        return false;
    }

    /// <summary>Whether the segment a + t·d, 0 &lt; t &lt; 1, crosses a triangle of the list (either side facing).</summary>
    static bool Crosses(Mesh mesh, int[] triangles, Vector3 a, Vector3 d)
    {
        var v = mesh.Vertices;
        const float Edge = 1e-4f;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var p0 = v[triangles[i]];
            var e1 = v[triangles[i + 1]] - p0;
            var e2 = v[triangles[i + 2]] - p0;
            var h = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = a - p0;
            float u = Vector3.Dot(s, h) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t > Edge && t < 1f - Edge) return true;
        }
        return false;
    }
}
