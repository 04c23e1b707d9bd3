using System.Numerics;

namespace Wallgulp.Platform.Mathematics;

/// <summary>An axis-aligned box given by its smallest and largest corner.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>A box of zero size at <paramref name="point"/>.</summary>
    public static Bounds At(Vector3 point) => new(point, point);

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>The smallest box that holds this one and <paramref name="point"/>.</summary>
    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box that holds this box after <paramref name="matrix"/> (row-vector convention) is applied.</summary>
    public Bounds Transform(in Matrix4x4 matrix)
    {
        var c = Vector3.Transform(Center, matrix);
        var x = Extents;
        // Each world half-axis is the sum of the absolute projections of the local half-axes.
        var e = new Vector3(
            MathF.Abs(matrix.M11) * x.X + MathF.Abs(matrix.M21) * x.Y + MathF.Abs(matrix.M31) * x.Z,
            MathF.Abs(matrix.M12) * x.X + MathF.Abs(matrix.M22) * x.Y + MathF.Abs(matrix.M32) * x.Z,
            MathF.Abs(matrix.M13) * x.X + MathF.Abs(matrix.M23) * x.Y + MathF.Abs(matrix.M33) * x.Z);
        return new Bounds(c - e, c + e);
    }

    public Bounds Expand(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>Whether <paramref name="point"/> lies inside or on the box.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z &&
        point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    /// <summary>Whether the two boxes share at least one point (touching counts).</summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
