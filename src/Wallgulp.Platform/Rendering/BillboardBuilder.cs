using System.Numerics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Turns particles into camera-facing squares.</summary>
public static class BillboardBuilder
{
    /// <summary>Replaces <paramref name="into"/> with one square per live particle of <paramref name="view"/>, spanning the camera's <paramref name="right"/> and <paramref name="up"/>.</summary>
    public static void Build(IParticleView view, Vector3 right, Vector3 up, DynamicGeometry into)
    {
        into.Clear();
        int n = view.ParticleCount;
        into.Reserve(n * 4, n * 6);
        for (int i = 0; i < n; i++)
        {
            var p = view.GetParticle(i);
            float h = p.Size * 0.5f;
            var r = right;
            var u = up;
            if (p.RotationDegrees != 0f)
            {
                float a = p.RotationDegrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
                r = right * c + up * s;
                u = up * c - right * s;
            }
            r *= h;
            u *= h;
            // Clockwise seen from the camera, like every front face.
            int k = into.AddVertex(p.Position - r - u, new Vector2(0, 0), p.Color);
            into.AddVertex(p.Position - r + u, new Vector2(0, 1), p.Color);
            into.AddVertex(p.Position + r + u, new Vector2(1, 1), p.Color);
            into.AddVertex(p.Position + r - u, new Vector2(1, 0), p.Color);
            into.AddTriangle(k, k + 1, k + 2);
            into.AddTriangle(k, k + 2, k + 3);
        }
    }
}
