using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

#pragma warning disable CS8981 // The name is the one the scene data uses.
/// <summary>Raises the end phases from bound controls (the developer overlay's complete and fail buttons, for one).</summary>
public sealed class gameplay : Component
#pragma warning restore CS8981
{
    /// <summary>The game-state event.</summary>
    public GameProgressionGameEvent? _gameStateEvent;

    public void LevelComplete() => _gameStateEvent?.Raise(GameProgression.GameState.LevelComplete);

    public void LevelFail() => _gameStateEvent?.Raise(GameProgression.GameState.LevelFail);
}
