/*
 * Filters the phases that the inherited OnEventCallback hands on after storing them.
 */
namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="LevelManager.OnLevelComplete"/> on the LevelComplete phase.</summary>
public sealed class LMLevelComplete : GPOnEventRaise
{
    public LevelManager? _levelManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        // Each matching raise saves progress; without a manager nothing happens.
        if (state == GameProgression.GameState.LevelComplete) _levelManager?.OnLevelComplete();
    }
}
