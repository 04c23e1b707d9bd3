using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Ai;

/// <summary>Answers whether the character is seen within attack range and is the chase target; it also picks the chase target from the sight radius.</summary>
/// <remarks>
/// The last target its cone search accepted is kept in this shared asset, not in the brain: every enemy that names
/// the same asset reads and writes one <see cref="attackTarget"/>, and it survives from one call to the next.
/// The first visible in-cone candidate wins here, where <see cref="ChaseDecision"/> keeps the last.
/// </remarks>
public sealed class AttackDecision : Decision
{
    /// <summary>The last target the cone search accepted, shared by every brain that asks this asset.</summary>
    [NotAuthored] public SceneNode? attackTarget;

    public override bool Decide(AIBrain controller)
    {
        FindTargetCircle(controller);
        var target = controller.chaseTarget;
        if (!Sight.Exists(target)) return false;
        if (!target!.Object.ActiveSelf) return false;
        FindTargetFOV(controller);
        return ReferenceEquals(controller.chaseTarget, attackTarget);
    }

    /// <summary>The chase target becomes what a ray toward the first character collider within the sight radius meets (obstacles do not stop it), or empty.</summary>
    public void FindTargetCircle(AIBrain controller)
    {
        var stats = controller.Stats;
        if (Sight.Overlap(controller, stats.ChaseRadius, stats.playerMask) == 0)
        {
            controller.chaseTarget = null;
            return;
        }
        controller.chaseTarget = Sight.RayToward(controller, Sight.Found(controller, 0).Node, stats.ChaseRadius, stats.playerMask);
    }

    /// <summary>The attack target becomes the first visible in-cone character collider within attack range; a hidden one clears it and the walk goes on.</summary>
    public void FindTargetFOV(AIBrain controller)
    {
        var stats = controller.Stats;
        int count = Sight.Overlap(controller, stats.attackRange, stats.playerMask);
        if (count == 0)
        {
            attackTarget = null;
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var node = Sight.Found(controller, i).Node;
            if (!Sight.InCone(controller, node, stats.viewAngle)) continue;
            if (Sight.IsHidden(controller, node, stats.obstacleMask))
            {
                attackTarget = null;
                continue;
            }
            attackTarget = node;
            return;
        }
    }
}
