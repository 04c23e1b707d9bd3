using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;

namespace Wallgulp.Game.Paint;

/// <summary>The colours paint splats take in one level; sits on the level's root object beside its level record.</summary>
/// <remarks>Effects with <see cref="SplatsTakeLevelPalette"/> paint with these colours while the level is played.</remarks>
public sealed class LevelPaintPalette : Component
{
    public ColorGradient colorPalette = new();
}
