using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

/// <summary>A harmless creature that takes fright while the character is inside its trigger volume: its animator bool "InRange" goes on and it turns to face the character.</summary>
/// <remarks>Only colliders on the character's layer count. The first character collider to leave calms it, even if another is still inside.</remarks>
public sealed class FrightenMe : Component, ITriggerReceiver
{
    /// <summary>Animator bool that is true while the creature is frightened.</summary>
    public const string InRangeParameter = "InRange";

    /// <summary>The creature's animator; its node turns toward the character.</summary>
    public Animator? anim;

    /// <summary>Whether the creature is frightened now.</summary>
    public bool isFrigt;

    protected override void OnFirstFrame()
    {
        if (anim == null) Log.Warning($"{this}: has no animator to play its fright with; it only keeps count.");
    }

    public void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Layer != Layers.Player || isFrigt) return;
        isFrigt = true;
        if (anim == null || !anim.IsAlive) return;
        anim.SetBool(InRangeParameter, true);
        anim.Node.LookAt(other.Node.Position);
    }

    public void OnTriggerLeft(Collider other)
    {
        if (other.Owner.Layer != Layers.Player || !isFrigt) return;
        isFrigt = false;
        if (anim != null && anim.IsAlive) anim.SetBool(InRangeParameter, false);
    }
}
