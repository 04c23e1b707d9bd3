using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Player;

/// <summary>How much farther a landing body must go along its landing direction to stand clear of a wall face's climb volume.</summary>
/// <remarks>
/// A body that lands still touching a face's volume mounts that face again at the next press, so a grown character
/// would climb straight back over the wall it has just crossed.
/// </remarks>
public static class LandingClearance
{
    /// <summary>The gap left between a body that had to be moved and the volume it was moved out of.</summary>
    public const float Margin = 0.1f;

    /// <summary>How near a sphere may come to a volume and still count as touching it: the physics reports shapes within 1e-4 of each other as overlapping, and float coordinates far out in a level round by more than that.</summary>
    public const float Touching = 1e-3f;

    /// <summary>The distance along <paramref name="direction"/> (a unit vector) that takes a sphere at <paramref name="center"/> of <paramref name="radius"/> to <see cref="Margin"/> beyond <paramref name="volume"/>; 0 when the sphere does not overlap it.</summary>
    /// <remarks>A sphere that is already clear (by more than <see cref="Touching"/>) is never moved, however close it stands.</remarks>
    public static float Needed(Vector3 center, float radius, Bounds volume, Vector3 direction)
    {
        var closest = Vector3.Clamp(center, volume.Min, volume.Max);
        float reach = radius + Touching;
        if (Vector3.DistanceSquared(closest, center) > reach * reach) return 0f;
        // Out of the volume grown by the radius and the margin on every side: exact when the direction runs along an
        // axis of the volume, a little farther otherwise.
        var grown = volume.Expand(radius + Margin);
        float t = MathF.Min(Exit(center.X, direction.X, grown.Min.X, grown.Max.X),
            MathF.Min(Exit(center.Y, direction.Y, grown.Min.Y, grown.Max.Y), Exit(center.Z, direction.Z, grown.Min.Z, grown.Max.Z)));
        return float.IsFinite(t) ? MathF.Max(t, 0f) : 0f;
    }

    static float Exit(float from, float step, float min, float max)
    {
        if (step > 1e-6f) return (max - from) / step;
        if (step < -1e-6f) return (min - from) / step;
        return float.PositiveInfinity;
    }
}
