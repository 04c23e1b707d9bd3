using Wallgulp.Platform.Scenes;

namespace Wallgulp.Game.Ai;

/// <summary>An enemy's brain: runs its current data-driven state every frame and moves between states by their decisions.</summary>
/// <remarks>For now an empty component so that level records can collect their enemies; the state machine comes with the enemy AI.</remarks>
public class AIBrain : Component { }
