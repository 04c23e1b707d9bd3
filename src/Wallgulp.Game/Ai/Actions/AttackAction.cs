namespace Wallgulp.Game.Ai;

/// <summary>While a ray from the eyes meets a character collider within attack range, stops the enemy and fires at the attack rate.</summary>
/// <remarks>
/// The timer advances once per answering collider, so a character seen through two colliders is fired at twice as
/// often. Neither the view cone nor obstacles are checked: facing the character is the shoot decision's work. Once
/// the level is won the attack trigger still fires, but no projectile leaves.
/// </remarks>
public sealed class AttackAction : Action
{
    public override void Act(AIBrain controller) => Attack(controller);

    public void Attack(AIBrain controller)
    {
        var stats = controller.Stats;
        int count = Sight.Overlap(controller, stats.attackRange, stats.playerMask);
        for (int i = 0; i < count; i++)
        {
            if (Sight.RayToward(controller, Sight.Found(controller, i).Node, stats.attackRange, stats.playerMask) == null) continue;
            controller.Stop();
            if (!controller.CountDownWithReset(stats.attackRate)) continue;
            controller.ChangeAnimation(stats.attack);
            if (controller.Manager is not { isComplete: true }) controller.ShootBullets();
        }
    }
}
