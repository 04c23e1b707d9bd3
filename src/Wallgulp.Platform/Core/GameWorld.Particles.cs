using Wallgulp.Platform.Particles;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    ParticleWorld? _particles;

    /// <summary>Advances the particle systems each frame and reports their collisions.</summary>
    public ParticleWorld Particles => _particles ??= AddSystem(new ParticleWorld(this));
}
