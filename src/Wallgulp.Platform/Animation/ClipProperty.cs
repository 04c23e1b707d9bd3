namespace Wallgulp.Platform.Animation;

/// <summary>The property of a node that an animation curve drives.</summary>
public enum ClipProperty
{
    LocalPosition,

    /// <summary>Local rotation, keyed as Euler angles in degrees.</summary>
    LocalRotation,

    LocalScale,

    /// <summary>The object's own active flag.</summary>
    Active,

    /// <summary>The colour of the node's first <see cref="Tweens.IColorTarget"/> (a renderer's material colour).</summary>
    Color,
}
