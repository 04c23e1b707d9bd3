namespace Wallgulp.Game.Ai;

/// <summary>Turns the enemy to face its last attacker at once, then forgets the attacker, so each hit turns it once.</summary>
public sealed class GotHitAction : Action
{
    public override void Act(AIBrain controller)
    {
        var attacker = controller.health._owner;
        if (!Sight.Exists(attacker)) return;
        controller.Node.LookAt(attacker!.Position);
        controller.health._owner = null;
    }
}
