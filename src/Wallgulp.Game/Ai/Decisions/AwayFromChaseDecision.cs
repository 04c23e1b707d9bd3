using System.Numerics;

namespace Wallgulp.Game.Ai;

/// <summary>Answers whether the chase target is lost: absent, inactive in the scene, hidden behind an obstacle, or at the sight radius or beyond (measured from the enemy's root).</summary>
public sealed class AwayFromChaseDecision : Decision
{
    public override bool Decide(AIBrain controller)
    {
        var target = controller.chaseTarget;
        if (!Sight.Exists(target)) return true;
        if (!target!.Object.ActiveInHierarchy) return true;
        var stats = controller.Stats;
        if (Sight.IsHidden(controller, target, stats.obstacleMask)) return true;
        return Vector3.Distance(controller.Node.Position, target.Position) >= stats.ChaseRadius;
    }
}
