using Wallgulp.Game.Level;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Flow.Screens;

/// <summary>The gameplay screen as the screen manager holds it: the level label and the key row.</summary>
[ContentRecord]
public sealed class Gameplay
{
    /// <summary>Prefix of the level label.</summary>
    public string LevelText = "Level :";

    /// <summary>The level label.</summary>
    public Text? levelNumber;

    public SceneObject? Panel;

    /// <summary>The key row.</summary>
    public KeysController? KeysController;
}
