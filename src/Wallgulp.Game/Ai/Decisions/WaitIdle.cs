namespace Wallgulp.Game.Ai;

/// <summary>Stops the enemy and answers whether it has spent its idle duration in the current state; each call advances the state timer.</summary>
public sealed class WaitIdle : Decision
{
    public override bool Decide(AIBrain controller) => Scan(controller);

    public bool Scan(AIBrain controller)
    {
        controller.Stop();
        return controller.CheckIfCountDownElapsed(controller.Stats.idleDuration);
    }
}
