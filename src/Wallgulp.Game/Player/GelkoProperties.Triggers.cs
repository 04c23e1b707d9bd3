/*
 * Decides what the player's body does when it meets, rests in or leaves a trigger volume, going by
 * the layer of the collider's owner. Entering handles enemies, the finish, keys and hazards; wall
 * faces are handled only while overlapping and on leaving. A climb starts in the staying handler,
 * which passes false to CloseWallProperties, and the leaving handler passes true. The two are tied
 * together by the face's isOnClimb flag and the controller's inWall flag.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Game.Player;

public sealed partial class GelkoProperties
{
    /// <summary>Height above a picked-up key at which its effect appears.</summary>
    public const float KeyEffectHeight = 2f;

    public void OnTriggerEntered(Collider other)
    {
        var obj = other.Owner;
        int layer = obj.Layer;
        var manager = LevelManager.Instance;
        if (layer == EnemyLayer)
        {
            var ep = obj.GetComponent<EnemyProperties>();
            if (ep != null && !ep.isAbsorbed)
            {
                AbsorbeObj(ep);
                // Marks the enemy as swallowed, so a later contact with it fails the check above
                // and cannot grow the body twice.
                ep.isAbsorbed = true;
                if (ep.aiBrain != null) manager?.levelProperties?.aiBrains.Remove(ep.aiBrain);
            }
        }
        // A character that is already bursting or blown apart has failed: it cannot also finish.
        if (layer == FinishLayer && manager != null && !manager.isComplete && manager.playerController?.LevelOver != true)
        {
            // Set before the event is raised, so listeners already see the level as complete and a
            // second finish contact raises nothing.
            manager.isComplete = true;
            // Steering stops at the finish, for every device, as the joystick goes.
            manager.playerController?.joystick?.SetActive(false);
            ProgressionEvent?.Raise(GameState.LevelComplete);
            manager.confettie?.SetActive(true);
        }
        if (layer == KeyLayer)
        {
            UIManager.instance?.gameplay.KeysController?.FillKeys();
            Sound.GameSounds.Play(this, Sound.SoundCue.KeyPickup);
            // A key at height 1 gets its effect at height 3.
            if (keyPickParticles != null)
                PoolSystem.Spawn(World, keyPickParticles, obj.Node.Position + new Vector3(0, KeyEffectHeight, 0), Quaternion.Identity);
            obj.SetActive(false);
        }
        if (layer == HazardLayer)
        {
            Log.Info(obj.Name);
            manager?.playerController?.SplatGelkoPaint();
        }
    }

    public void OnTriggerStaying(Collider other)
    {
        if (other.Owner.Layer != WallLayer) return;
        var face = other.Owner.GetComponent<WallProperties>();
        // Staying can be reported repeatedly during one overlap, so a face already in a climb is
        // skipped rather than mounted again.
        if (face == null || face.isOnClimb || !JoystickTouchState.isTouch || !face.CheckClimbable()) return;
        var controller = LevelManager.Instance?.playerController;
        if (controller == null) return;
        animatr?.Play("eat", -1, 1f);
        controller.ChangeRotaions(face);
        controller.CloseWallProperties(false);
    }

    public void OnTriggerLeft(Collider other)
    {
        if (other.Owner.Layer != WallLayer) return;
        Log.Info("in layer ");
        var face = other.Owner.GetComponent<WallProperties>();
        if (face == null || !face.isOnClimb) return;
        Log.Info("in layer in ");
        var controller = LevelManager.Instance?.playerController;
        // Leaving the volume while the controller is in the wall is part of climbing, so the face
        // is left as it is.
        if (controller != null && !controller.inWall) controller.CloseWallProperties(true);
    }
}
