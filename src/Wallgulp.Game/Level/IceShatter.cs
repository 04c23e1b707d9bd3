using Wallgulp.Game.Pool;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Game.Level;

/// <summary>An ice object that bursts into its effect where it ends: when the character's ice parts use it up, or (for a flying shot) when it strikes something solid.</summary>
/// <remarks>The effect is a template copied into the scene at the ice's position (a used copy from the pool when the template is poolable), so whatever the template carries (splinters, paint, sound) comes with every impact.</remarks>
public sealed class IceShatter : Component, ICollisionReceiver
{
    /// <summary>The effect copied where the ice ends.</summary>
    public SceneObject? impactEffect;

    /// <summary>Whether striking a solid collider also ends the ice (shots do; ice that lies in a level need not).</summary>
    public bool shatterOnCollision = true;

    /// <summary>Times this object has shattered.</summary>
    public int Shattered { get; private set; }

    /// <summary>Copies the effect at the ice's position; the caller takes the ice away.</summary>
    public void Shatter()
    {
        Shattered++;
        if (impactEffect != null) PoolSystem.Spawn(World, impactEffect, Node.Position, Node.Rotation);
    }

    /// <summary>Shatters and takes the ice away: a copy spawned through the pool goes back to it (so a spawner can reuse it), any other is deactivated.</summary>
    public void ShatterAndRemove()
    {
        Shatter();
        var pooled = GetComponent<PoolObject>();
        if (pooled != null && pooled.Active) pooled.Destroying();
        else Owner.SetActive(false);
    }

    public void OnCollided(Collision collision)
    {
        if (!shatterOnCollision || !Owner.ActiveSelf) return;
        ShatterAndRemove();
    }
}
