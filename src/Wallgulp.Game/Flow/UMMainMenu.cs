namespace Wallgulp.Game.Flow;

/// <summary>Calls <see cref="UIManager.OnMainMenu"/> on the MainMenu phase.</summary>
public sealed class UMMainMenu : GPOnEventRaise
{
    public UIManager? _uiManager;

    public override void OnEventRaised(GameProgression.GameState state)
    {
        if (state == GameProgression.GameState.MainMenu) _uiManager?.OnMainMenu();
    }
}
