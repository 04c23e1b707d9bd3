using Wallgulp.Platform.Scenes;

namespace Wallgulp.Game.Player;

/// <summary>The player's wall-climbing controller: ground steering, mounting walls, climbing stage by stage and landing.</summary>
/// <remarks>For now an empty component so that the level manager can hold its reference; the controller comes with the player character.</remarks>
public class PlayerController : Component { }
