using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>Reaches the particle world that the host registered with a world.</summary>
public static class WorldParticles
{
    extension(GameWorld world)
    {
        /// <summary>Advances the particle systems each frame and reports their collisions; an error if the world was set up without it.</summary>
        public ParticleWorld Particles => world.RequireSystem<ParticleWorld>();
    }
}
