namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="LevelManager.OnMainMenu"/> on the MainMenu phase.</summary>
public sealed class LMMainMenu : GPOnEventRaise
{
    public LevelManager? _levelManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        if (state == GameProgression.GameState.MainMenu) _levelManager?.OnMainMenu();
    }
}
