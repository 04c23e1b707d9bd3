namespace Wallgulp.Game.Ai;

/// <summary>Answers whether the enemy holds a target after searching its view cone: the last visible in-cone character collider within the sight radius becomes the chase target.</summary>
/// <remarks>
/// Candidates outside the cone leave the target as it was, so a target once seen stays the target while any
/// character collider remains within the sight radius, even behind the enemy; only an empty search, a hidden in-cone
/// candidate or a new visible one clears or replaces it.
/// </remarks>
public sealed class ChaseDecision : Decision
{
    public override bool Decide(AIBrain controller) => Look(controller);

    public bool Look(AIBrain controller)
    {
        FindTargetFOV(controller);
        return Sight.Exists(controller.chaseTarget);
    }

    public void FindTargetFOV(AIBrain controller)
    {
        var stats = controller.Stats;
        int count = Sight.Overlap(controller, stats.ChaseRadius, stats.playerMask);
        if (count == 0)
        {
            controller.chaseTarget = null;
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var node = Sight.Found(controller, i).Node;
            if (!Sight.InCone(controller, node, stats.viewAngle)) continue;
            controller.chaseTarget = Sight.IsHidden(controller, node, stats.obstacleMask) ? null : node;
        }
    }
}
