using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

/// <summary>The start-screen component: announces the start phase when it is created, and the play phase when the player taps to play.</summary>
public sealed class MainMenu : Component
{
    /// <summary>The game-state event.</summary>
    public GameProgressionGameEvent? _gameStateEvent;

    protected override void OnCreated() => _gameStateEvent?.Raise(GameProgression.GameState.MainMenu);

    /// <summary>Bound to the tap-to-play control.</summary>
    public void OnTapToPlay() => _gameStateEvent?.Raise(GameProgression.GameState.Gameplay);
}
