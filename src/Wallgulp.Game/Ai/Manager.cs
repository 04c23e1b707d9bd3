using Wallgulp.Platform.Core;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

/// <summary>Spawns one patrolling enemy from a template at its own pose and hands it a waypoint circuit.</summary>
public sealed class Manager : Component
{
    /// <summary>Template of an enemy that carries a <see cref="WaypointProgressTrackerAI"/>.</summary>
    public SceneObject? AIPrefab;

    /// <summary>The circuit to give the spawned enemy.</summary>
    public WaypointCircuit? Waypoint;

    protected override void OnFirstFrame()
    {
        if (AIPrefab == null)
        {
            Log.Warning($"'{Node.Path}' has no enemy template to spawn.");
            return;
        }
        var enemy = World.Instantiate(AIPrefab, Node.Position, Node.Rotation);
        // The copy's tracker has not had its first frame yet, so its first reset already runs on this circuit.
        var tracker = enemy.GetComponent<WaypointProgressTrackerAI>();
        if (tracker == null)
        {
            Log.Warning($"'{Node.Path}' spawned '{enemy.Name}', which has no route tracker to give the circuit to.");
            return;
        }
        tracker.SetCircuit(Waypoint);
    }
}
