namespace Wallgulp.Platform.Particles;

/// <summary>The volume particles are emitted from.</summary>
public enum ParticleShapeKind
{
    /// <summary>Inside (or on) a sphere, flying outwards.</summary>
    Sphere,
    /// <summary>From a disc, flying forwards (+Z) and spreading by the cone's angle.</summary>
    Cone,
    /// <summary>Inside a box, flying forwards (+Z).</summary>
    Box,
}
