using System.Numerics;

namespace Wallgulp.Platform.Physics;

/// <summary>A collider node's pose in the frame of the simulation body it belongs to, with its world scale.</summary>
internal readonly record struct Placement(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    public static Placement Scaled(Vector3 scale) => new(Vector3.Zero, Quaternion.Identity, scale);

    /// <summary>A point of the collider's local space in the body frame.</summary>
    public Vector3 ToBody(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    public bool IsFinite =>
        float.IsFinite(Translation.X) && float.IsFinite(Translation.Y) && float.IsFinite(Translation.Z) &&
        float.IsFinite(Rotation.X) && float.IsFinite(Rotation.Y) && float.IsFinite(Rotation.Z) && float.IsFinite(Rotation.W) &&
        float.IsFinite(Scale.X) && float.IsFinite(Scale.Y) && float.IsFinite(Scale.Z);
}
