/*
 * Starts the confetti within the call that delivers the level-complete phase, with no delay; an
 * unset manager plays nothing.
 */
namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="VFXManager.OnLevelComplete"/> on the LevelComplete phase.</summary>
public sealed class VFXMLevelComplete : GPOnEventRaise
{
    public VFXManager? _vfxManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        if (state == GameProgression.GameState.LevelComplete) _vfxManager?.OnLevelComplete();
    }
}
