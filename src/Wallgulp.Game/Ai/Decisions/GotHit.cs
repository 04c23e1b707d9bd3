namespace Wallgulp.Game.Ai;

/// <summary>Answers whether the enemy has a recorded attacker and is still alive.</summary>
public sealed class GotHit : Decision
{
    public override bool Decide(AIBrain controller) => DecideHit(controller);

    public bool DecideHit(AIBrain controller) =>
        Sight.Exists(controller.health._owner) && controller.health._currentHealth > 0;
}
