namespace Wallgulp.Game.Ai;

/// <summary>Answers whether the enemy's health has run out (0 or less).</summary>
public sealed class DeadDecision : Decision
{
    public override bool Decide(AIBrain controller) => IsDead(controller);

    public bool IsDead(AIBrain controller) => controller.health._currentHealth <= 0;
}
