using System.Numerics;
using Wallgulp.Platform.Geometry;

namespace Wallgulp.Platform.Rendering;

/// <summary>A unit box (1 × 1 × 1, centred) whose twelve edges are cut at 45° and whose corners are cut flat, for blocks that catch the light along their rims.</summary>
/// <remarks>
/// The cut is given per axis in the box's own units, so a box that is scaled unevenly can still have edges of one width
/// in the world: pass the wanted width divided by the scale on each axis. Each face, edge and corner is flat with
/// its own normal. Texture coordinates are a plain projection: the boxes this makes show patterns laid on in world
/// space, not paint.
/// </remarks>
public static class BevelledBox
{
    /// <summary>The largest cut on an axis, a share of the box (so opposite cuts never meet).</summary>
    public const float MaxCut = 0.45f;

    public static Mesh Make(Vector3 cut)
    {
        var c = Vector3.Clamp(cut, Vector3.Zero, new Vector3(MaxCut));
        var inner = new Vector3(0.5f) - c;
        var v = new List<Vector3>(96);
        var n = new List<Vector3>(96);
        var uv = new List<Vector2>(96);
        var t = new List<int>(132);
        var points = new List<Vector3>(4);

        // The six faces, shrunk by the cuts on the other two axes.
        for (int axis = 0; axis < 3; axis++)
            foreach (float s in Signs)
            {
                points.Clear();
                foreach (float a in Signs)
                    foreach (float b in Signs)
                        points.Add(Compose(axis, s * 0.5f, a * Get(inner, (axis + 1) % 3), b * Get(inner, (axis + 2) % 3)));
                Polygon(points, v, n, uv, t);
            }

        // The twelve edges: between the faces of axes i and j, running along the third axis k.
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
            {
                int k = 3 - i - j;
                foreach (float si in Signs)
                    foreach (float sj in Signs)
                    {
                        points.Clear();
                        foreach (float sk in Signs)
                        {
                            points.Add(Point(i, si * 0.5f, j, sj * Get(inner, j), k, sk * Get(inner, k)));
                            points.Add(Point(i, si * Get(inner, i), j, sj * 0.5f, k, sk * Get(inner, k)));
                        }
                        Polygon(points, v, n, uv, t);
                    }
            }

        // The eight corners.
        foreach (float sx in Signs)
            foreach (float sy in Signs)
                foreach (float sz in Signs)
                {
                    points.Clear();
                    points.Add(new Vector3(sx * 0.5f, sy * inner.Y, sz * inner.Z));
                    points.Add(new Vector3(sx * inner.X, sy * 0.5f, sz * inner.Z));
                    points.Add(new Vector3(sx * inner.X, sy * inner.Y, sz * 0.5f));
                    Polygon(points, v, n, uv, t);
                }

        return new Mesh
        {
            Name = "bevelled box",
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            Uvs = uv.ToArray(),
            Triangles = t.ToArray(),
        };
    }

    static readonly float[] Signs = { -1f, 1f };

    static float Get(Vector3 p, int axis) => axis switch { 0 => p.X, 1 => p.Y, _ => p.Z };

    static Vector3 Compose(int axis, float along, float next, float after)
    {
        var p = Vector3.Zero;
        Set(ref p, axis, along);
        Set(ref p, (axis + 1) % 3, next);
        Set(ref p, (axis + 2) % 3, after);
        return p;
    }

    static Vector3 Point(int a, float va, int b, float vb, int c, float vc)
    {
        var p = Vector3.Zero;
        Set(ref p, a, va);
        Set(ref p, b, vb);
        Set(ref p, c, vc);
        return p;
    }

    static void Set(ref Vector3 p, int axis, float value)
    {
        if (axis == 0) p.X = value;
        else if (axis == 1) p.Y = value;
        else p.Z = value;
    }

    /// <summary>Adds a flat convex polygon facing away from the box's centre, its points in any order.</summary>
    static void Polygon(List<Vector3> points, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        // Every piece of a box centred on the origin faces away from it.
        var outward = Vector3.Normalize(centre);
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(outward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, outward));
        var up = Vector3.Cross(outward, right);
        // Clockwise seen from outside, the way the other generated meshes face (their triangles' a→b × a→c points out).
        points.Sort((p, q) => MathF.Atan2(Vector3.Dot(q - centre, up), Vector3.Dot(q - centre, right))
            .CompareTo(MathF.Atan2(Vector3.Dot(p - centre, up), Vector3.Dot(p - centre, right))));
        var normal = Vector3.Cross(points[1] - points[0], points[2] - points[0]);
        // An edge or corner with no cut has no area: leave it out.
        if (normal.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(normal, outward) < 0) { points.Reverse(); normal = -normal; }
        normal = Vector3.Normalize(normal);
        int first = v.Count;
        foreach (var p in points)
        {
            v.Add(p);
            n.Add(normal);
            uv.Add(new Vector2(p.X + p.Z + 0.5f, p.Y + 0.5f));
        }
        for (int i = 1; i + 1 < points.Count; i++)
        {
            t.Add(first);
            t.Add(first + i);
            t.Add(first + i + 1);
        }
    }
}
