using System.Collections;
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Game.Player;

public sealed partial class GelkoProperties
{
    /// <summary>Seconds from the swallow to the enemy's pull into its slot.</summary>
    public const float EatDelaySeconds = 0.07f;

    /// <summary>Seconds of the pull into the slot.</summary>
    public const float PullSeconds = 0.3f;

    /// <summary>Seconds of one growth step.</summary>
    public const float GrowSeconds = 0.2f;

    /// <summary>Extra growth of the very first step.</summary>
    public const float FirstGrowthBonus = 0.2f;

    /// <summary>Swallowed enemies per step of ice resistance.</summary>
    public const int EnemiesPerResistanceStep = 4;

    readonly List<Collider> _enemyColliders = new();
    bool _reportedNoSlots;

    /// <summary>Swallows <paramref name="ep"/>: the eat animation, the pull into the body, the growth, and the enemy's brain switched off.</summary>
    public void AbsorbeObj(EnemyProperties ep)
    {
        World.Services.Haptics.Pop();
        Sound.GameSounds.Play(this, Sound.SoundCue.Swallow);
        EnemiesSwallowed++;
        count += 1;
        var manager = LevelManager.Instance;
        if (count == EnemiesPerResistanceStep)
        {
            if (manager != null && manager.healthAmount >= 1) manager.healthAmount -= 1;
            count = 0;
        }
        if (animatr != null)
        {
            animatr.Play("eat", -1, 0f);
            animatr.SetTrigger("eat");
        }
        mr?.Owner.GetComponent<JellyBody>()?.Gulp();
        var enemy = ep.Owner;
        StartRoutine(EatEnemy(enemy.Node));
        if (iParentObj != null) enemy.Node.SetParent(iParentObj, keepWorldPose: true);
        if (manager?.playerController != null) manager.playerController.wallAddingValue += scaleAbleAmount;
        if (!ep.normalAI)
        {
            var agent = enemy.GetComponent<NavigationAgent>();
            if (agent != null) agent.Enabled = false;
            var brain = enemy.GetComponent<AIBrain>();
            if (brain != null) brain.Enabled = false;
            var anim = enemy.GetComponent<Animator>();
            if (anim != null) anim.Enabled = false;
        }
        var tracker = enemy.GetComponent<WaypointProgressTrackerAI>();
        if (tracker != null) tracker.Enabled = true;
        StopColliding(enemy);
    }

    /// <summary>A swallowed enemy inside the body must not push the character or be found by anything: its colliders go, its rigid body stops.</summary>
    void StopColliding(SceneObject enemy)
    {
        _enemyColliders.Clear();
        enemy.GetComponentsInChildren(_enemyColliders, includeInactive: true);
        foreach (var c in _enemyColliders) c.Enabled = false;
        _enemyColliders.Clear();
        var body = enemy.GetComponent<RigidBody>();
        if (body != null) body.isKinematic = true;
    }

    /// <summary>Pulls the swallowed enemy into the next display slot, then grows the body.</summary>
    public IEnumerator EatEnemy(SceneNode ep)
    {
        yield return new WaitSeconds(EatDelaySeconds);
        if (bloodPrefab != null && spawnPos != null) PoolSystem.Spawn(World, bloodPrefab, spawnPos.Position, spawnPos.Rotation);
        if (inerObj.Count > 0)
        {
            var slot = inerObj[Math.Clamp(index, 0, inerObj.Count - 1)];
            var tweens = World.Tweens;
            tweens.Rescale(ep, slot.LocalScale, PullSeconds);
            tweens.GlideLocal(ep, slot.LocalPosition, PullSeconds).WhenDone(() => FillSlot(ep));
        }
        else
        {
            if (!_reportedNoSlots) Log.Warning($"{this}: the body has no display slots (inerObj); swallowed enemies are hidden at once.");
            _reportedNoSlots = true;
            ep.Object.SetActive(false);
        }
        yield return new WaitSeconds(PullSeconds);
        ScaleObj();
    }

    void FillSlot(SceneNode enemy)
    {
        enemy.Object.SetActive(false);
        if (inerObj.Count == 0) return;
        var slot = inerObj[Math.Clamp(index, 0, inerObj.Count - 1)];
        slot.Object.SetActive(true);
        if (index < inerObj.Count - 1) index++;
    }

    /// <summary>One growth step: the growth effect, and the body's scale up by <see cref="scaleAbleAmount"/> (the first step a further 0.2).</summary>
    public void ScaleObj()
    {
        if (scalePS != null)
        {
            if (scalePS.IsPlaying) scalePS.Stop();
            scalePS.Play();
        }
        if (scaleAbleObj == null) return;
        float target = scaleAbleObj.LocalScale.X + scaleAbleAmount;
        if (!isFirstTime)
        {
            isFirstTime = true;
            target += FirstGrowthBonus;
        }
        World.Tweens.Rescale(scaleAbleObj, target, GrowSeconds).WithEasing(Easing.InOutBounce);
    }
}
