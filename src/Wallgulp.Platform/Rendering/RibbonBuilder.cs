using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Turns a polyline into a flat strip that turns about its own direction to face the camera.</summary>
public static class RibbonBuilder
{
    /// <summary>Replaces <paramref name="into"/> with a strip through <paramref name="points"/>, each point with its own width and colour.</summary>
    /// <remarks>Texture u runs 0..1 along the strip and v across it. Fewer than two points draw nothing.</remarks>
    public static void Build(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors,
        Vector3 cameraPosition, bool loop, DynamicGeometry into)
    {
        into.Clear();
        int n = points.Length;
        if (n < 2) return;
        int count = loop ? n + 1 : n;
        into.Reserve(count * 2, (count - 1) * 6);
        var previousSide = Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            int k = i % n;
            var p = points[k];
            Vector3 before = i > 0 || loop ? points[(k - 1 + n) % n] : p;
            Vector3 after = i < count - 1 || loop ? points[(k + 1) % n] : p;
            var tangent = after - before;
            var side = Vector3.Cross(tangent, cameraPosition - p);
            float len = side.Length();
            // Seen exactly along the line (or a repeated point): keep the last good side.
            side = len > 1e-8f ? side / len : previousSide;
            previousSide = side;
            var half = side * (widths[k] * 0.5f);
            float u = count > 1 ? i / (float)(count - 1) : 0f;
            into.AddVertex(p + half, new Vector2(u, 1), colors[k]);
            into.AddVertex(p - half, new Vector2(u, 0), colors[k]);
            if (i > 0)
            {
                int a = (i - 1) * 2, b = i * 2;
                into.AddTriangle(a, b, b + 1);
                into.AddTriangle(a, b + 1, a + 1);
            }
        }
    }
}
