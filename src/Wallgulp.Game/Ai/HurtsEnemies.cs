using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Game.Ai;

/// <summary>A volume that hurts every enemy walking into it (laser beams carry it): each entry takes <see cref="damage"/> from the enemy's health, with this object as the attacker.</summary>
/// <remarks>The enemy's got-hit decision then sends it to turn toward the volume, and its dead decision ends it once its health is gone.</remarks>
public sealed class HurtsEnemies : Component, ITriggerReceiver
{
    /// <summary>Health taken per entry.</summary>
    public float damage = 20f;

    public void OnTriggerEntered(Collider other)
    {
        if (!IsActiveAndEnabled) return;
        var brain = other.Owner.GetComponent<AIBrain>();
        if (brain == null || !brain.IsActiveAndEnabled || !brain.aiActive) return;
        brain.GetHit(new AIDamage(damage, Node));
    }
}
