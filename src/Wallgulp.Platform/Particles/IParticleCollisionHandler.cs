using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>A component that hears about particle hits: on the particle system's object (<paramref name="other"/> is the object hit) or on the object hit (<paramref name="other"/> is the system's object).</summary>
/// <remarks>Called once per frame for each object that particles hit in that frame; fetch the hits with <see cref="ParticleSystem.GetCollisionEvents"/>.</remarks>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(SceneObject other);
}
