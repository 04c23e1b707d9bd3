/*
 * Picks the lost phase out of those the inherited OnEventCallback stores and forwards.
 */
namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="LevelManager.OnLevelFail"/> on the LevelFail phase.</summary>
public sealed class LMLevelFail : GPOnEventRaise
{
    public LevelManager? _levelManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        // The level number stays unchanged, so a reload retries it.
        if (state == GameProgression.GameState.LevelFail) _levelManager?.OnLevelFail();
    }
}
