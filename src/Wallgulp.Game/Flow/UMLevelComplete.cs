/*
 * Passes the level-complete phase on to the screen manager's delayed end routine; other phases, or
 * an unset manager, do nothing.
 */
namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="UIManager.OnLevelComplete"/> on the LevelComplete phase.</summary>
public sealed class UMLevelComplete : GPOnEventRaise
{
    public UIManager? _uiManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        if (state == GameProgression.GameState.LevelComplete) _uiManager?.OnLevelComplete();
    }
}
