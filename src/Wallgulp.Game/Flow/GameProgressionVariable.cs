using Wallgulp.Platform.Events;

namespace Wallgulp.Game.Flow;

/// <summary>A shared variable asset holding a game phase.</summary>
public sealed class GameProgressionVariable : EnumVariable<GameProgression.GameState> { }
