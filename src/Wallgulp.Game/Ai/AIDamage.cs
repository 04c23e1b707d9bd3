using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Ai;

/// <summary>One hit on an enemy as the damage dealer describes it: how much health it takes and who dealt it.</summary>
/// <remarks>A value type, so a hit costs no allocation.</remarks>
public readonly struct AIDamage(float amount, SceneNode? owner)
{
    /// <summary>Health taken.</summary>
    public readonly float _amount = amount;

    /// <summary>The attacker.</summary>
    public readonly SceneNode? _owner = owner;
}
