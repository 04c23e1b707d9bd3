using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>Where new particles start and which way they fly, in the system's local space.</summary>
[ContentRecord]
public sealed class ParticleShape
{
    public ParticleShapeKind kind = ParticleShapeKind.Cone;

    /// <summary>The sphere's radius, or the cone's base radius.</summary>
    public float radius = 1f;

    /// <summary>The cone's half-angle in degrees (0 flies straight ahead, 90 flat out).</summary>
    public float angle = 25f;

    public Vector3 boxSize = Vector3.One;

    /// <summary>Start on the sphere's surface or the cone base's rim instead of anywhere inside.</summary>
    public bool fromSurface;

    /// <summary>A start position and a unit flight direction.</summary>
    internal void Sample(ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (kind)
        {
            case ParticleShapeKind.Sphere:
            {
                direction = random.OnUnitSphere();
                float r = Math.Max(0, radius) * (fromSurface ? 1f : MathF.Cbrt(random.Next01()));
                position = direction * r;
                return;
            }
            case ParticleShapeKind.Box:
            {
                var half = Vector3.Abs(boxSize) * 0.5f;
                position = new Vector3(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y), random.Range(-half.Z, half.Z));
                direction = Vector3.UnitZ;
                return;
            }
            default:
            {
                // One point of the unit disc places the particle on the base and tilts its flight outwards.
                float a = random.Range(0f, MathF.Tau);
                float r = fromSurface ? 1f : MathF.Sqrt(random.Next01());
                var disc = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                position = new Vector3(disc * Math.Max(0, radius), 0);
                float spread = MathF.Tan(Math.Clamp(angle, 0f, 89.9f) * MathF.PI / 180f);
                direction = Vector3.Normalize(new Vector3(disc * spread, 1f));
                return;
            }
        }
    }
}
