using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;

namespace Wallgulp.Game.Flow;

/// <summary>The effects of a completed level, as the effects manager holds them.</summary>
[ContentRecord]
public sealed class LevelCompleteVFX
{
    public ParticleSystem? Confetti;
}
