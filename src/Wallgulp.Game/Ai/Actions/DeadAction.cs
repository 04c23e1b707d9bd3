namespace Wallgulp.Game.Ai;

/// <summary>Counts the enemy toward death each frame; kept in a state for five frames it kills the enemy.</summary>
public sealed class DeadAction : Action
{
    public override void Act(AIBrain controller) => controller.Dead();

    /// <summary>The same as <see cref="Act"/>, for authored callbacks.</summary>
    public void OnDead(AIBrain controller) => controller.Dead();
}
