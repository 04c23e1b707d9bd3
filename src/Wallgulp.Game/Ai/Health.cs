using Wallgulp.Platform.Core;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Ai;

/// <summary>An enemy's health, authored inside its brain: the current value (its authored value is full health), the bar that shows it and the last attacker.</summary>
[ContentRecord]
public sealed class Health
{
    /// <summary>Current health; the authored value is the enemy's full health.</summary>
    public float _currentHealth = 100f;

    /// <summary>The foreground of the health bar: its fill amount shows current ÷ full health.</summary>
    public Image? FG;

    /// <summary>The last attacker, set by a hit and cleared once the enemy has turned to it.</summary>
    [NotAuthored] public SceneNode? _owner;
}
