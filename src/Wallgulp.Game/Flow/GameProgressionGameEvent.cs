using Wallgulp.Platform.Events;

namespace Wallgulp.Game.Flow;

/// <summary>The event asset that carries a game phase; one instance, the game-state event, is shared by every raiser and listener.</summary>
public sealed class GameProgressionGameEvent : GameEvent<GameProgression.GameState> { }
