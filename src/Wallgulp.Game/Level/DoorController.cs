using System.Collections;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Level;

/// <summary>Opens a door while the character stands in its trigger volume, on key levels only, and closes it half a second after the character leaves.</summary>
/// <remarks>
/// The character (layer 8) opens it on every entry; an object on the door-opener layer (16) only opens a closed door and
/// never closes it. A door open when the level is complete stays open. Whether the door can move at all is up to its
/// animator: the level keeps it disabled until every key is in.
/// </remarks>
public sealed class DoorController : Component, ITriggerReceiver
{
    /// <summary>The animator bool that drives the door.</summary>
    public const string OpenParameter = "open";

    /// <summary>Seconds between the character leaving and the door closing.</summary>
    public const float CloseDelay = 0.5f;

    /// <summary>The door's animator.</summary>
    public Animator? dorAnim;

    /// <summary>Whether this component last set "open" to true.</summary>
    public bool isopen;

    static readonly WaitSeconds CloseWait = new(CloseDelay);

    protected override void OnFirstFrame()
    {
        if (dorAnim == null) Log.Warning($"{this}: has no door animator; it keeps track of the character but moves nothing.");
    }

    static bool IsKeyLevel
    {
        get
        {
            var manager = LevelManager.Instance;
            var level = manager != null && manager.IsAlive ? manager.levelProperties : null;
            return level != null && level.IsAlive && level.isKeyLevel;
        }
    }

    public void OnTriggerEntered(Collider other)
    {
        int layer = other.Owner.Layer;
        if (!(layer == Layers.Player || (layer == Layers.DoorOpener && !isopen))) return;
        if (!IsKeyLevel) return;
        SetOpen(true);
    }

    public void OnTriggerLeft(Collider other)
    {
        var manager = LevelManager.Instance;
        bool complete = manager != null && manager.IsAlive && manager.isComplete;
        if (other.Owner.Layer != Layers.Player || !isopen || complete) return;
        StartRoutine(CloseSoon());
    }

    /// <summary>Closes the door after <see cref="CloseDelay"/>, whether or not the character has come back meanwhile.</summary>
    IEnumerator CloseSoon()
    {
        yield return CloseWait;
        if (IsKeyLevel) SetOpen(false);
    }

    void SetOpen(bool open)
    {
        if (dorAnim != null && dorAnim.IsAlive) dorAnim.SetBool(OpenParameter, open);
        if (open && !isopen) Sound.GameSounds.Play(this, Sound.SoundCue.DoorOpen);
        isopen = open;
    }
}
