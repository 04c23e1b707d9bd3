using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Ai;

/// <summary>Something an enemy does every frame while its brain runs a state that lists it: a shared data asset that keeps no per-enemy data.</summary>
/// <remarks>Every enemy that names the asset runs the same instance; what belongs to one enemy lives in its <see cref="AIBrain"/>.</remarks>
public abstract class Action : DataAsset
{
    /// <summary>Acts once for <paramref name="controller"/>, the brain being run.</summary>
    public abstract void Act(AIBrain controller);
}
