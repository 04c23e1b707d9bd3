using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>How particles meet the world: which layers they hit, how they bounce, and whether the hits are reported.</summary>
[ContentRecord]
public sealed class ParticleCollision
{
    public bool enabled;

    /// <summary>Layer mask of the colliders particles hit (bit n is layer n).</summary>
    public int collidesWith = -1;

    /// <summary>Fraction of the speed kept after a hit, along the reflected direction.</summary>
    public float bounce = 0.3f;

    /// <summary>Fraction of its lifetime a particle loses per hit; 1 kills it on its first hit.</summary>
    public float lifetimeLoss;

    /// <summary>Collision radius as a fraction of the particle's size.</summary>
    public float radiusScale = 0.5f;

    /// <summary>Report hits to <see cref="IParticleCollisionHandler"/> components.</summary>
    public bool sendCollisionMessages = true;
}
