using Wallgulp.Platform.Content;

namespace Wallgulp.Game.Flow;

/// <summary>A list of bound operations that take a game phase, for content that wants one outside a listener.</summary>
public sealed class GameProgressionEvent : Response<GameProgression.GameState> { }
