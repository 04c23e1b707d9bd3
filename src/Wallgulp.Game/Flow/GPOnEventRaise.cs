using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

/// <summary>Base of the listener parts that turn a game-state raise into one manager call for one phase.</summary>
/// <remarks>A <see cref="GameProgressionGameEventListener"/>'s response is bound to <see cref="OnEventCallback"/> in the scene.</remarks>
public abstract class GPOnEventRaise : Component
{
    /// <summary>Receives every phase that reaches this part.</summary>
    public GameProgressionVariable? _currentGameState;

    /// <summary>Stores the phase in <see cref="_currentGameState"/> (which notifies that variable's listeners), then hands it to <see cref="OnEventRaised"/>.</summary>
    public void OnEventCallback(GameProgression.GameState _gameProgression)
    {
        _currentGameState?.SetValue(_gameProgression);
        OnEventRaised(_gameProgression);
    }

    /// <summary>Acts when <paramref name="state"/> is this part's phase; does nothing for any other.</summary>
    public abstract void OnEventRaised(GameProgression.GameState state);
}
