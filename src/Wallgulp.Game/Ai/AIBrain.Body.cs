using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

public sealed partial class AIBrain
{
    /// <summary>Name of the direct child that holds the enemy's field of view; hidden on death.</summary>
    public const string FieldOfViewChild = "FOV";

    /// <summary>Calls of <see cref="Dead"/> after which the enemy dies.</summary>
    public const int CallsToDie = 5;

    /// <summary>Sets the animator bool named <paramref name="State"/> to <paramref name="value"/> (nothing when the stats use no animator).</summary>
    public void ChangeAnimation(string State, bool value)
    {
        if (!Stats.useAnimator || animator == null || !animator.IsAlive) return;
        animator.SetBool(State, value);
    }

    /// <summary>Fires the animator trigger named <paramref name="State"/> (nothing when the stats use no animator).</summary>
    public void ChangeAnimation(string State)
    {
        if (!Stats.useAnimator || animator == null || !animator.IsAlive) return;
        animator.SetTrigger(State);
    }

    /// <summary>Takes a hit: health drops by its amount, its dealer becomes the last attacker, and the bar shows what is left.</summary>
    public void GetHit(AIDamage d)
    {
        health._currentHealth -= d._amount;
        health._owner = d._owner;
        // Full health of 0 gives a non-finite fraction, which the image shows as empty.
        if (health.FG != null) health.FG.FillAmount = health._currentHealth / maxHealth;
    }

    /// <summary>Counts toward death: the fifth call stops the enemy, fires the death trigger, hides the "FOV" child and switches the brain off for good.</summary>
    public void Dead()
    {
        hitTime++;
        if (hitTime < CallsToDie || !aiActive) return;
        Stop();
        ChangeAnimation(Stats.dead);
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.Name == FieldOfViewChild) { child.SetActive(false); break; }
        }
        aiActive = false;
    }

    /// <summary>Clears the patrol, chase and attack bools, in that order (nothing when the stats use no animator).</summary>
    internal void ResetAnimator()
    {
        var stats = Stats;
        if (!stats.useAnimator) return;
        ChangeAnimation(stats.patrol, false);
        ChangeAnimation(stats.chase, false);
        ChangeAnimation(stats.attack, false);
    }

    /// <summary>Makes every limb body kinematic (<paramref name="value"/> true) with its collider off, or simulated with its collider on; the root's own body and collider are left alone.</summary>
    internal void ToggleRagdoll(bool value)
    {
        var own = GetComponent<RigidBody>();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (ReferenceEquals(body, own)) continue;
            body.isKinematic = value;
            var collider = body.GetComponent<Collider>();
            if (collider != null) collider.Enabled = !value;
        }
    }
}
