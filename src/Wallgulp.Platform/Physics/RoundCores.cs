using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

/// <summary>Spheres and capsules seen as a core (a point or a segment) grown by a radius, so that two of them that plainly overlap or plainly miss are told apart without the general overlap test.</summary>
/// <remarks>
/// The general test (GJK) counts shapes that come within 1e-4 of each other as overlapping, and its rounding grows with
/// the size of the coordinates. Pairs whose cores lie further than that, with room to spare, from the sum of the radii
/// get the answer the general test would give; the ones near touching (a capsule standing on a floor, two enemies
/// brushing) are left to it, so no answer changes.
/// </remarks>
internal static class RoundCores
{
    const double Margin = 2e-3;
    const double PerUnit = 1e-5;

    /// <summary>Whether the two shapes overlap when the answer is plain; null when they are not both spheres or capsules, or lie near touching.</summary>
    public static bool? Overlap(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB)
    {
        if (!TryCore(a, orientationA, positionA, out var a0, out var a1, out double ra)
            || !TryCore(b, orientationB, positionB, out var b0, out var b1, out double rb)) return null;
        double size = Math.Max(Math.Max(a0.Size, a1.Size), Math.Max(b0.Size, b1.Size));
        return Decide(SegmentDistanceSquared(a0, a1, b0, b1), ra + rb, size);
    }

    /// <summary>Whether a sphere of <paramref name="radius"/> around <paramref name="centre"/> overlaps the shape, when the answer is plain; null otherwise.</summary>
    public static bool? OverlapSphere(in JVector centre, float radius, RigidBodyShape shape, in JQuaternion orientation, in JVector position)
    {
        if (!TryCore(shape, orientation, position, out var e0, out var e1, out double r)) return null;
        var c = new Point(centre.X, centre.Y, centre.Z);
        return Decide(SegmentDistanceSquared(c, c, e0, e1), (double)radius + r, Math.Max(c.Size, Math.Max(e0.Size, e1.Size)));
    }

    static bool? Decide(double distanceSquared, double reach, double size)
    {
        double distance = Math.Sqrt(distanceSquared);
        double slack = Margin + PerUnit * size;
        if (distance <= reach - slack) return true;
        if (distance >= reach + slack) return false;
        return null;
    }

    /// <summary>The world ends of a sphere's or capsule's core and its radius.</summary>
    static bool TryCore(RigidBodyShape shape, in JQuaternion q, in JVector p, out Point e0, out Point e1, out double radius)
    {
        e0 = e1 = default;
        radius = 0;
        if (shape is not ConvexColliderShape placed) return false;
        double half;
        switch (placed.Inner)
        {
            case SphereShape sphere:
                radius = sphere.Radius;
                half = 0;
                break;
            case CapsuleShape capsule:
                radius = capsule.Radius;
                half = capsule.Length * 0.5;
                break;
            default:
                return false;
        }
        // The inner shape's Y axis in the body's frame is the second column of the placement's rotation.
        var t = placed.Translation;
        var m = placed.Transformation;
        var axis = new Point(m.M12, m.M22, m.M32);
        var centre = new Point(t.X, t.Y, t.Z);
        e0 = ToWorld(centre + axis * half, q, p);
        e1 = ToWorld(centre - axis * half, q, p);
        return double.IsFinite(e0.Size) && double.IsFinite(e1.Size) && double.IsFinite(radius);
    }

    static Point ToWorld(Point v, in JQuaternion q, in JVector p)
    {
        // v + 2w(u × v) + 2u × (u × v), with u the quaternion's vector part.
        var u = new Point(q.X, q.Y, q.Z);
        double w = q.W;
        var uv = Point.Cross(u, v);
        var uuv = Point.Cross(u, uv);
        return v + (uv * w + uuv) * 2 + new Point(p.X, p.Y, p.Z);
    }

    /// <summary>The squared distance between segments [p0, p1] and [q0, q1] (either may be a point).</summary>
    internal static double SegmentDistanceSquared(Point p0, Point p1, Point q0, Point q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        double a = Point.Dot(d1, d1), e = Point.Dot(d2, d2), f = Point.Dot(d2, r);
        double s, t;
        const double Tiny = 1e-18;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = 0;
        }
        else if (a <= Tiny)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            double c = Point.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                double b = Point.Dot(d1, d2);
                double denominator = a * e - b * b;
                s = denominator > Tiny ? Math.Clamp((b * f - c * e) / denominator, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        var gap = p0 + d1 * s - (q0 + d2 * t);
        return Point.Dot(gap, gap);
    }

    /// <summary>A point in double precision.</summary>
    internal readonly record struct Point(double X, double Y, double Z)
    {
        public double Size => Math.Max(Math.Abs(X), Math.Max(Math.Abs(Y), Math.Abs(Z)));
        public static Point operator +(Point a, Point b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static Point operator -(Point a, Point b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static Point operator *(Point a, double k) => new(a.X * k, a.Y * k, a.Z * k);
        public static double Dot(Point a, Point b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        public static Point Cross(Point a, Point b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    }
}
