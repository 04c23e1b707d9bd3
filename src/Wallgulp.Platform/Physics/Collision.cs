using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Physics;

/// <summary>The report of two colliders starting to touch, seen from one of them.</summary>
/// <remarks>The engine reuses one instance for every report: copy what you need, do not keep it.</remarks>
public sealed class Collision
{
    public const int MaxContacts = 4;

    readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];

    /// <summary>The collider of this object that was touched.</summary>
    public Collider thisCollider = null!;

    /// <summary>The other object's collider.</summary>
    public Collider collider = null!;

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public RigidBody? rigidBody;

    /// <summary>The other side's node by the hit-node rule (its rigid body's node, else the collider's node).</summary>
    public SceneNode node = null!;

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector3 relativeVelocity;

    public int contactCount;

    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal ContactPoint[] Buffer => _contacts;
}
