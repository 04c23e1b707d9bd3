using Wallgulp.Platform.Scenes;

namespace Wallgulp.Game.Level;

/// <summary>The key row of the gameplay screen: one slot per key of the level, filled as keys are picked up; opens the doors when all are in.</summary>
/// <remarks>For now an empty component so that the gameplay screen can hold its reference; the key logic comes with the level objects.</remarks>
public class KeysController : Component { }
