namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="UIManager.OnLevelFail"/> on the LevelFail phase.</summary>
public sealed class UMLevelFail : GPOnEventRaise
{
    public UIManager? _uiManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        if (state == GameProgression.GameState.LevelFail) _uiManager?.OnLevelFail();
    }
}
