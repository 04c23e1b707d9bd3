namespace Wallgulp.Platform.Tweens;

/// <summary>Which value a tween record writes each frame.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
    Tint,
    Alpha,
    Value,
    ShakePosition,
    ShakeRotation,
}
