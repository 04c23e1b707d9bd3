using System.Numerics;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Platform.Particles;

/// <summary>Particles collide with the physics world's solid colliders through its ray cast (trigger volumes are passed through).</summary>
public sealed class PhysicsParticleCollisionWorld(PhysicsWorld physics) : IParticleCollisionWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleRayHit hit)
    {
        if (!physics.Raycast(origin, direction, out var h, maxDistance, layerMask, QueryTriggers.Ignore))
        {
            hit = default;
            return false;
        }
        hit = new ParticleRayHit(h.point, h.normal, h.distance, h.node.Object);
        return true;
    }
}
