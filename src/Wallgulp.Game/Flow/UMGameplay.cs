namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="UIManager.OnGameplay"/> on the Gameplay phase.</summary>
public sealed class UMGameplay : GPOnEventRaise
{
    public UIManager? _uiManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        if (state == GameProgression.GameState.Gameplay) _uiManager?.OnGameplay();
    }
}
