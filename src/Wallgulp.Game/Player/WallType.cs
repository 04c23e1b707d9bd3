namespace Wallgulp.Game.Player;

/// <summary>The kind of a climbable wall face, which decides how finger movement climbs it (its camera view shows the climb that way).</summary>
public enum WallType
{
    /// <summary>Climbed with upward swipes (<see cref="MovementType.Forward"/>).</summary>
    FrontWall = 0,
    /// <summary>Climbed with downward swipes (<see cref="MovementType.Backword"/>).</summary>
    BackWall = 1,
    /// <summary>Climbed with leftward swipes (<see cref="MovementType.InCenterLeft"/>).</summary>
    CenterWallLeft = 2,
    /// <summary>Climbed with rightward swipes (<see cref="MovementType.InCenterRight"/>).</summary>
    CenterWallRight = 3,
}
