namespace Wallgulp.Game.Player;

/// <summary>How finger movement on the screen maps to climbing up or down, set from the wall being climbed.</summary>
public enum MovementType
{
    /// <summary>Vertical component: a downward swipe climbs up.</summary>
    Backword = 0,
    /// <summary>Vertical component: an upward swipe climbs up.</summary>
    Forward = 1,
    /// <summary>Horizontal component: a leftward swipe climbs up.</summary>
    InCenterLeft = 2,
    /// <summary>Horizontal component: a rightward swipe climbs up.</summary>
    InCenterRight = 3,
}
