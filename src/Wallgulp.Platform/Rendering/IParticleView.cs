using System.Numerics;

namespace Wallgulp.Platform.Rendering;

/// <summary>The read-only view of a particle system the renderer draws from: its live particles and their material.</summary>
/// <remarks>A particle system registers itself with <see cref="RenderingSystem.Register(IParticleView)"/> while it is enabled.</remarks>
public interface IParticleView
{
    /// <summary>Number of live particles.</summary>
    int ParticleCount { get; }

    /// <summary>Live particle <paramref name="index"/> (0 ≤ index &lt; <see cref="ParticleCount"/>), in world space.</summary>
    ParticleVisual GetParticle(int index);

    /// <summary>The material to draw with; null uses the engine's soft round particle.</summary>
    Material? ParticleMaterial { get; }

    /// <summary>Where the system is, for ordering it among transparent objects.</summary>
    Vector3 SortPosition { get; }
}
