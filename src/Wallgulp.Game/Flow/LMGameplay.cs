namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="LevelManager.OnGameplay"/> on the Gameplay phase.</summary>
public sealed class LMGameplay : GPOnEventRaise
{
    public LevelManager? _levelManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        if (state == GameProgression.GameState.Gameplay) _levelManager?.OnGameplay();
    }
}
