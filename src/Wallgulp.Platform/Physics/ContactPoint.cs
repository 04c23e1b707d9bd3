using System.Numerics;

namespace Wallgulp.Platform.Physics;

/// <summary>One point of contact between two colliders, seen from the object receiving the report.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact, midway between the two surfaces.</summary>
    public Vector3 point;

    /// <summary>Unit normal pointing from the other collider toward this object: the way this object is pushed.</summary>
    public Vector3 normal;

    /// <summary>Signed distance between the surfaces at the point: negative while they overlap.</summary>
    public float separation;
}
