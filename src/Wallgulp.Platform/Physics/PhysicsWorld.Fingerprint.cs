using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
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
        var contacts = _world.RawData.Contacts;
        b.Name("contacts"); b.Add(contacts.Length);
        for (int i = 0; i < contacts.Length; i++)
        {
            b.Name("contact"); b.Add(contacts[i].Key.Key1);
            b.Add(contacts[i].Key.Key2);
            b.Add(contacts[i].UsageMask);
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
