using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<(ulong, ulong, uint)> _fingerprintContacts = new();

    /// <summary>Adds every simulation body (pose, velocities, awake flag, the pose last synced with its node) and the contacts the solver carries into the next step.</summary>
    /// <remarks>Bodies go in the order they joined the simulation, which is the same in every run of the same input.</remarks>
    void IWorldSystem.AddToFingerprint(FingerprintBuilder b)
    {
        b.Name("steps"); b.Add(StepCount);
        b.Name("bodies"); b.Add(_bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var sim = body.Jitter;
            b.Name("node"); b.AddReference(body.Node);
            b.Name("position"); b.Add((System.Numerics.Vector3)sim.Position);
            b.Name("orientation"); b.Add((System.Numerics.Quaternion)sim.Orientation);
            b.Name("velocity"); b.Add((System.Numerics.Vector3)sim.Velocity);
            b.Name("angularVelocity"); b.Add((System.Numerics.Vector3)sim.AngularVelocity);
            b.Name("awake"); b.Add(sim.IsActive);
            FieldDigest.Add(b, body);
        }
        // The library stores contacts in the order it found their pairs, which follows a hash seeded per process, so
        // they are listed by their shapes' ids: the same contacts give the same fingerprint in every run.
        var contacts = _world.RawData.Contacts;
        _fingerprintContacts.Clear();
        for (int i = 0; i < contacts.Length; i++)
            _fingerprintContacts.Add((contacts[i].Key.Key1, contacts[i].Key.Key2, contacts[i].UsageMask));
        _fingerprintContacts.Sort();
        b.Name("contacts"); b.Add(_fingerprintContacts.Count);
        foreach (var (key1, key2, usage) in _fingerprintContacts)
        {
            b.Name("contact"); b.Add(key1);
            b.Add(key2);
            b.Add(usage);
        }
        b.Name("triggerPairs"); b.Add(_pairs.Count);
        for (int i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            b.Name("trigger"); b.AddReference(pair.Trigger);
            b.Name("other"); b.AddReference(pair.Other);
            b.Name("seen"); b.Add(pair.SeenStep);
        }
    }
}
