using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Physics;

/// <summary>Writes every trigger and collision report its object receives as "kind other@step".</summary>
internal sealed class ReportRecorder : Component, ITriggerReceiver, ICollisionReceiver
{
    public readonly List<string> Reports = new();
    public readonly List<(Collider Other, ContactPoint[] Contacts, System.Numerics.Vector3 RelativeVelocity)> Collisions = new();

    /// <summary>Runs after each report is written down, to act inside it.</summary>
    public Action<string, Collider>? Then;

    void Write(string kind, Collider other)
    {
        Reports.Add($"{kind} {other.Name}@{World.Physics.StepCount}");
        Then?.Invoke(kind, other);
    }

    public void OnTriggerEntered(Collider other) => Write("enter", other);
    public void OnTriggerStaying(Collider other) => Write("stay", other);
    public void OnTriggerLeft(Collider other) => Write("leave", other);

    public void OnCollided(Collision collision)
    {
        Collisions.Add((collision.collider, collision.Contacts.ToArray(), collision.relativeVelocity));
        Write("hit", collision.collider);
    }

    /// <summary>The reports without their step numbers, for sequences that do not care when.</summary>
    public IEnumerable<string> Kinds => Reports.Select(r => r[..r.IndexOf('@')]);
}
