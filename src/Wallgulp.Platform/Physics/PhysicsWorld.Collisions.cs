/*
 * Turns the simulation library's contact events into one collision report per collider pair, sent
 * to both sides. `HookContacts` subscribes to a body's events; a begin event raises the pair's
 * count and, when the pair was not yet touching, stores a record with the velocities and contact
 * points of that moment. Records wait until `DeliverCollisionEvents` sorts them, fills the shared
 * `_collision` from each side's view and sends it. End events only lower the count, so a pair is
 * reported again only after its count has dropped out of `_contactCounts`.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Contacts are counted per collider pair: a box resting on two triangles of a mesh touches it once.
    readonly Dictionary<long, int> _contactCounts = new();
    readonly List<CollisionRecord> _collisionRecords = new();
    readonly List<long> _keyScratch = new();
    /// <summary>
    /// One instance refilled for every view of every record: a receiver that keeps the reference
    /// will see later contacts written over it.
    /// </summary>
    readonly Collision _collision = new();
    static readonly Comparison<CollisionRecord> ByPair = (a, b) => a.Pair.CompareTo(b.Pair);

    /// <summary>Collider pairs currently touching.</summary>
    public int ContactPairCount => _contactCounts.Count;

    /// <summary>
    /// Call once per body: a second subscription would count each contact twice.
    /// </summary>
    void HookContacts(PhysicsBody body)
    {
        // Both bodies of a contact raise the event; only the handler of the contact's first body records it.
        body.Jitter.BeginCollide += arbiter => { if (arbiter.Body1 == body.Jitter) OnBeginCollide(arbiter); };
        body.Jitter.EndCollide += arbiter => { if (arbiter.Body1 == body.Jitter) OnEndCollide(arbiter); };
    }

    /// <summary>
    /// Fails when either shape id is missing from `_shapesById`, and the callers then ignore the
    /// event.
    /// </summary>
    bool TryGetPair(Arbiter arbiter, out Collider first, out Collider second)
    {
        first = second = null!;
        ref var data = ref arbiter.Handle.Data;
        if (!_shapesById.TryGetValue(data.Key.Key1, out var s1) || !_shapesById.TryGetValue(data.Key.Key2, out var s2)) return false;
        // The key's shape order need not match the arbiter's body order; after the swap `first`
        // belongs to `Body1`, so velocities and contact offsets line up with their colliders.
        if (((RigidBodyShape)s1).RigidBody != arbiter.Body1) (s1, s2) = (s2, s1);
        first = s1.Collider;
        second = s2.Collider;
        return true;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        if (!TryGetPair(arbiter, out var first, out var second)) return;
        long key = PairKey(first, second);
        _contactCounts.TryGetValue(key, out int count);
        // A box landing on two triangles of one mesh takes the count to 1, then 2; only the first
        // makes a record.
        _contactCounts[key] = count + 1;
        if (count > 0) return;

        var record = new CollisionRecord
        {
            First = first,
            Second = second,
            Pair = key,
            FirstSerial = first.Serial,
            SecondSerial = second.Serial,
            FirstVelocity = arbiter.Body1.MotionType == MotionType.Static ? Vector3.Zero : arbiter.Body1.Velocity,
            SecondVelocity = arbiter.Body2.MotionType == MotionType.Static ? Vector3.Zero : arbiter.Body2.Velocity,
        };
        ref var data = ref arbiter.Handle.Data;
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        for (int i = 0; i < 4; i++)
        {
            // Used slots may have gaps, but the record is packed: slots 0 and 2 become points 0
            // and 1.
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var c = ref Contact(ref data, i);
            var a = (Vector3)(p1 + c.RelativePosition1);
            var b = (Vector3)(p2 + c.RelativePosition2);
            var n = Vector3.Normalize(c.Normal);
            // The separation is signed along the normal: if `a` lies 0.02 further along `n` than
            // `b`, it is -0.02.
            record.Set(record.Count++, new ContactPoint { point = (a + b) * 0.5f, normal = n, separation = Vector3.Dot(b - a, n) });
        }
        _collisionRecords.Add(record);
    }

    static ref ContactData.Contact Contact(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (!TryGetPair(arbiter, out var first, out var second)) return;
        long key = PairKey(first, second);
        // A purged pair has no count left, so a late end event does nothing.
        if (!_contactCounts.TryGetValue(key, out int count)) return;
        if (count <= 1) _contactCounts.Remove(key);
        else _contactCounts[key] = count - 1;
    }

    /// <summary>Forgets every contact of <paramref name="c"/> without a report.</summary>
    void PurgeContacts(Collider c)
    {
        if (_contactCounts.Count == 0) return;
        _keyScratch.Clear();
        // The key packs one collider id in its upper 32 bits and the other in its lower 32, so
        // both halves are compared.
        foreach (var key in _contactCounts.Keys)
            if ((int)(key >> 32) == c.Id || (int)(uint)key == c.Id) _keyScratch.Add(key);
        foreach (var key in _keyScratch) _contactCounts.Remove(key);
        _keyScratch.Clear();
    }

    void DeliverCollisionEvents()
    {
        // The library raises a step's new contacts in the order of its pair set, whose hash is seeded anew in every
        // process; ordered by the colliders' ids, two contacts that begin in one step are reported the same way each time.
        if (_collisionRecords.Count > 1) _collisionRecords.Sort(ByPair);
        for (int i = 0; i < _collisionRecords.Count; i++)
        {
            var r = _collisionRecords[i];
            if (!r.IsCurrent) continue;
            Fill(r, firstView: true);
            SendCollision(r.First, r);
            // Receivers of the first view may have changed or removed a collider, so the record is
            // checked again before the second.
            if (!r.IsCurrent) continue;
            Fill(r, firstView: false);
            SendCollision(r.Second, r);
        }
        _collisionRecords.Clear();
    }

    void SendCollision(Collider self, in CollisionRecord r)
    {
        SendCollisionTo(self.Owner, _collision);
        var bodyObject = self.Body?.Owner?.Owner;
        // A collider on a child object reports to its own object and then to the rigid body's;
        // when they are the same object, it is told once.
        if (bodyObject != null && bodyObject != self.Owner && r.IsCurrent) SendCollisionTo(bodyObject, _collision);
    }

    void Fill(in CollisionRecord r, bool firstView)
    {
        var self = firstView ? r.First : r.Second;
        var other = firstView ? r.Second : r.First;
        var c = _collision;
        c.thisCollider = self;
        c.collider = other;
        c.rigidBody = other.Body?.Owner;
        c.node = other.HitNode;
        // The other collider's velocity as seen from this one: a first collider falling at (0, -3,
        // 0) onto a static second gets (0, 3, 0), and the second gets (0, -3, 0).
        c.relativeVelocity = firstView ? r.SecondVelocity - r.FirstVelocity : r.FirstVelocity - r.SecondVelocity;
        c.contactCount = r.Count;
        var buffer = c.Buffer;
        for (int i = 0; i < r.Count; i++)
        {
            var p = r.Get(i);
            // Stored normals push the second collider; the first is pushed the other way.
            if (firstView) p.normal = -p.normal;
            buffer[i] = p;
        }
    }
}
