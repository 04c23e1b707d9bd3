using Wallgulp.Platform.Geometry;

namespace Wallgulp.Platform.Rendering;

/// <summary>The round primitives as content loads them: the generated mesh with its coarser levels of detail attached.</summary>
/// <remarks>Coarser levels keep the source's proportion of rings to corners around, so every level is evenly faceted.</remarks>
public static class DetailedPrimitives
{
    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var mesh = MeshPrimitives.Sphere(radius, segments, rings);
        MeshDetailLevels.Attach(mesh, Math.Max(3, segments), s =>
        {
            int r = Scaled(rings, segments, s, 2);
            return (MeshPrimitives.Sphere(radius, s, r), MathF.Max(Around(s), MathF.PI / r));
        });
        return mesh;
    }

    public static Mesh Capsule(float radius, float height, int segments, int hemisphereRings)
    {
        var mesh = MeshPrimitives.Capsule(radius, height, segments, hemisphereRings);
        MeshDetailLevels.Attach(mesh, Math.Max(3, segments), s =>
        {
            int r = Scaled(hemisphereRings, segments, s, 1);
            return (MeshPrimitives.Capsule(radius, height, s, r), MathF.Max(Around(s), MathF.PI / 2f / r));
        });
        return mesh;
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var mesh = MeshPrimitives.Cylinder(radius, height, segments);
        MeshDetailLevels.Attach(mesh, Math.Max(3, segments), s => (MeshPrimitives.Cylinder(radius, height, s), Around(s)));
        return mesh;
    }

    static float Around(int segments) => 2f * MathF.PI / segments;

    static int Scaled(int rings, int segments, int newSegments, int least) =>
        Math.Max(least, (int)MathF.Round(rings * newSegments / (float)Math.Max(3, segments)));
}
