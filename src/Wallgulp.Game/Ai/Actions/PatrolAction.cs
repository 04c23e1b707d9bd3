using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

/// <summary>Walks the enemy toward its route tracker's target at patrol speed, with the patrol animator bool on.</summary>
/// <remarks>An enemy without a tracker, or whose tracker has no usable circuit, cannot patrol: it stands still (said once per enemy in the log).</remarks>
public sealed class PatrolAction : Action
{
    public override void Act(AIBrain controller) => Patrol(controller);

    public void Patrol(AIBrain controller)
    {
        var tracker = controller.GetTracker();
        if (tracker == null || !tracker.IsAlive || !tracker.HasRoute)
        {
            controller.Stop();
            if (!controller.ReportedNoRoute)
            {
                controller.ReportedNoRoute = true;
                Log.Warning($"{controller}: patrols without a route tracker and a usable circuit, so it stands still.");
            }
            return;
        }
        // The tracker makes its target on its first frame, which may come after the brain's.
        var target = tracker.target;
        if (target == null || !target.Object.IsAlive) return;
        var stats = controller.Stats;
        controller.Move(target.Position, stats.moveSpeed);
        controller.ChangeAnimation(stats.patrol, true);
    }
}
