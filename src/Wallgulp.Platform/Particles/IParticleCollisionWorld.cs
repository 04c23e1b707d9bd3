using System.Numerics;

namespace Wallgulp.Platform.Particles;

/// <summary>The ray cast particles collide with; the physics world provides it.</summary>
public interface IParticleCollisionWorld
{
    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>; trigger volumes are not hit.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleRayHit hit);
}
