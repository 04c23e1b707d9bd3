using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Ai;

/// <summary>A question a state's transition asks every frame: a shared data asset that keeps no per-enemy data (answers may have side effects on the brain).</summary>
public abstract class Decision : DataAsset
{
    /// <summary>Answers for <paramref name="controller"/>, the brain being run.</summary>
    public abstract bool Decide(AIBrain controller);
}
