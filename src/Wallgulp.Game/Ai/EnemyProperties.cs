using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Ai;

/// <summary>What the character reads when it eats an enemy: whether it has been eaten already, its brain, and whether it keeps its brain running once eaten.</summary>
public sealed class EnemyProperties : Component
{
    /// <summary>Set by the character once it has eaten this enemy.</summary>
    public bool isAbsorbed;

    /// <summary>The brain on the same node, looked up on the enemy's first frame.</summary>
    [NotAuthored] public AIBrain? aiBrain;

    /// <summary>True: the enemy keeps its brain, agent and animator running after it is eaten.</summary>
    public bool normalAI;

    protected override void OnFirstFrame() => aiBrain = GetComponent<AIBrain>();
}
