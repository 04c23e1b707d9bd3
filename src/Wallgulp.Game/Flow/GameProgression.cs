using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

/// <summary>Holds a game phase value in the scene; the phases themselves are <see cref="GameState"/>.</summary>
public sealed class GameProgression : Component
{
    /// <summary>The phases of the game; a phase change is a raise of the game-state event with the new one.</summary>
    public enum GameState
    {
        MainMenu = 0,
        Gameplay = 1,
        LevelComplete = 2,
        LevelFail = 3,
        Pause = 4,
    }

    public GameState _currentGameState = GameState.MainMenu;
}
