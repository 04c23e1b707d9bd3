namespace Wallgulp.Platform.Tweens;

/// <summary>What a shake displaces: the node's local position (strength in units) or its local rotation (strength in degrees).</summary>
public enum ShakeChannel
{
    Position,
    Rotation,
}
