using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Paint;

/// <summary>Lets the <see cref="ParticlesController"/> beside it paint in the colours of the level being played, when that level names some.</summary>
/// <remarks>
/// The effects are shared by every level (the character's splash, its burst), while each level has its own look; the
/// level's <see cref="LevelPaintPalette"/> is taken when the effect is enabled and on its first frame, and the
/// controller's own palette stays in use where the level has none.
/// </remarks>
public sealed class SplatsTakeLevelPalette : Component
{
    protected override void OnEnabled() => Take();

    protected override void OnFirstFrame() => Take();

    void Take()
    {
        var controller = GetComponent<ParticlesController>();
        var level = LevelManager.Instance?.levelProperties;
        if (controller == null || level == null || !level.IsAlive) return;
        var palette = level.GetComponent<LevelPaintPalette>();
        if (palette != null && palette.colorPalette.keys.Count > 0) controller.colorPalette = palette.colorPalette;
    }
}
