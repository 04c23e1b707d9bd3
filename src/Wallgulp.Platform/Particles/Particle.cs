using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Particles;

/// <summary>One live particle; positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Turn about the view axis in degrees.</summary>
    public float Rotation;

    /// <summary>Size and colour now, after the over-lifetime changes.</summary>
    public float Size;
    public Color Color;

    /// <summary>Fraction of its life that has passed, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
