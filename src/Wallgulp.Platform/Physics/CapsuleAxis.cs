namespace Wallgulp.Platform.Physics;

/// <summary>The local axis along which a capsule collider is long.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}
