namespace Wallgulp.Game.Player;

/// <summary>Which world axes a drag drives, in order: the first names the axis that takes the swipe's x, the second the one that takes its y.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
    XY = 3,
    XZ = 4,
    YZ = 5,
    YX = 6,
    ZX = 7,
    ZY = 8,
}
