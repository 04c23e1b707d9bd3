using Wallgulp.Platform.Events;

namespace Wallgulp.Game.Flow;

/// <summary>A game phase that is either a constant or a shared <see cref="GameProgressionVariable"/>.</summary>
public sealed class GameProgressionReference : VariableReference<GameProgression.GameState, GameProgressionVariable>
{
    public GameProgressionReference() { }
    public GameProgressionReference(GameProgression.GameState value) : base(value) { }
}
