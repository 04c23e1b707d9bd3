namespace Wallgulp.Game.Ai;

/// <summary>Runs the enemy toward its chase target at chase speed while it can see it, with the chase animator bool on.</summary>
/// <remarks>A hidden target changes nothing: with a navigation agent the enemy keeps walking to the last destination it was given.</remarks>
public sealed class ChaseAction : Action
{
    public override void Act(AIBrain controller) => Chase(controller);

    public void Chase(AIBrain controller)
    {
        var target = controller.chaseTarget;
        if (!Sight.Exists(target)) return;
        var stats = controller.Stats;
        if (Sight.IsHidden(controller, target!, stats.obstacleMask)) return;
        controller.Move(target!.Position, stats.runSpeed);
        controller.ChangeAnimation(stats.chase, true);
    }
}
