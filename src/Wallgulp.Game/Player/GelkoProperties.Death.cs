using System.Collections;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Tweens;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Game.Player;

public sealed partial class GelkoProperties
{
    /// <summary>The ice system's check after each freeze: 28 or more frozen parts blow the body apart, unless the level has ended otherwise.</summary>
    public void CheckDeath()
    {
        if (iceParts.Count < ExplodingIceParts) return;
        // A completed level or a bursting character has ended the level already; repeated explosions are the ice's own.
        var controller = LevelManager.Instance?.playerController;
        if (!HasExploded && controller?.LevelOver == true) return;
        StartRoutine(ExpolideCor());
    }

    /// <summary>The explosion: effect and camera shake, the ice parts hidden, debris flying, the body hidden and the level failed.</summary>
    public IEnumerator ExpolideCor()
    {
        HasExploded = true;
        Sound.GameSounds.Play(this, Sound.SoundCue.Explosion);
        var manager = LevelManager.Instance;
        if (explosionParticle != null)
        {
            explosionParticle.Node.SetParent(null, keepWorldPose: true);
            explosionParticle.Play();
        }
        var rig = manager?.Camera;
        if (rig != null && rig.ChildCount > 0)
        {
            var shaken = rig.GetChild(0);
            World.Tweens.Shake(shaken, ShakeChannel.Rotation, 0.3f, 0.2f, 10, 90f, fadeOut: true).OnRealTime();
            World.Tweens.Shake(shaken, ShakeChannel.Position, 0.3f, 0.2f, 10, 90f, fadeOut: true, snapping: false).OnRealTime();
        }
        yield return new WaitSeconds(0.02f);

        foreach (var part in iceParts)
            if (part != null && part.IsAlive) part.Owner.SetActive(false);
        var random = World.Random;
        foreach (var piece in rbs)
        {
            if (piece == null || !piece.IsAlive) continue;
            piece.Node.SetParent(null, keepWorldPose: true);
            piece.isKinematic = false;
            piece.Owner.SetActive(true);
            var impulse = new System.Numerics.Vector3(
                random.Range(forceAmount.X, forceAmount2.X),
                random.Range(forceAmount.Y, forceAmount2.Y),
                random.Range(forceAmount.Z, forceAmount2.Z));
            piece.AddForce(impulse, ForceMode.Impulse);
        }
        if (mr != null) mr.Enabled = false;
        ProgressionEvent?.Raise(GameState.LevelFail);
        manager?.Player?.Object.SetActive(false);
    }
}
