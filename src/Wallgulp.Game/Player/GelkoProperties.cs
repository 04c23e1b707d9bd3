using Wallgulp.Platform.Scenes;

namespace Wallgulp.Game.Player;

/// <summary>The player character's body: swallowing, growing, keys, the finish, hazards and the explosion.</summary>
/// <remarks>For now an empty component so that the level manager can hold its reference; the body's behaviour comes with the player character.</remarks>
public class GelkoProperties : Component { }
