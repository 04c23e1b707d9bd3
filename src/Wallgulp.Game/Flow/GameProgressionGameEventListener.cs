using Wallgulp.Platform.Events;

namespace Wallgulp.Game.Flow;

/// <summary>Listens to a game-state event while enabled and hands each phase to the operations its response binds.</summary>
public sealed class GameProgressionGameEventListener : GameEventListener<GameProgression.GameState> { }
