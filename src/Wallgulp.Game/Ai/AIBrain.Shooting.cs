using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

public sealed partial class AIBrain
{
    /// <summary>Seconds a fired projectile lives, whatever it meets.</summary>
    public const float ProjectileLifetime = 10f;

    /// <summary>Raised after each projectile this enemy fires (sounds and other reactions listen to it).</summary>
    public GameEvent? shotFired;

    // Each missing piece of what shooting needs is reported once per enemy, never every shot.
    ShootingProblem _reportedProblems;

    /// <summary>This world's level manager, or null where there is none.</summary>
    internal LevelManager? Manager => LevelManager.Instance is { IsAlive: true } m && m.World == World ? m : null;

    /// <summary>Whether the level is being played: false on the start screen, where a guard would otherwise shoot a character that cannot move yet (true where there is no level manager).</summary>
    internal bool PlayStarted => Manager is not { } m || m.playStarted;

    /// <summary>Fires one projectile: a copy of the level's projectile template (from the scene's pool when it is poolable) at the muzzle, turned toward a random aim point on the character and pushed along the enemy's facing; gone after <see cref="ProjectileLifetime"/> seconds.</summary>
    /// <remarks>
    /// The push is an acceleration of the level manager's bullet force for one physics step, so the projectile leaves
    /// at that force × the step length whatever its mass. Without a template, a muzzle or a rigid body on the copy the
    /// shot is skipped (said once); without aim points the projectile keeps the muzzle's rotation; without a muzzle
    /// effect none plays.
    /// </remarks>
    public void ShootBullets()
    {
        var manager = Manager;
        var template = manager?.Bullet;
        if (template == null) { Report(ShootingProblem.NoTemplate, "there is no projectile template (the level manager's Bullet)"); return; }
        var muzzle = Bullet_Emitter;
        if (muzzle == null || !muzzle.Object.IsAlive) { Report(ShootingProblem.NoMuzzle, "it has no muzzle (Bullet_Emitter)"); return; }
        if (template.GetComponent<RigidBody>() == null) { Report(ShootingProblem.NoBody, $"the projectile template '{template.Name}' has no rigid body to push"); return; }

        var shot = PoolSystem.Spawn(World, template, muzzle.Position, muzzle.Rotation, ProjectileLifetime);
        var aims = manager!.gelkoProperties?.targetHitPoints;
        if (aims != null && aims.Count > 0)
        {
            var aim = aims[World.Random.Range(aims.Count)];
            if (aim != null && aim.Object.IsAlive) shot.Node.LookAt(aim.Position);
        }
        else Report(ShootingProblem.NoAimPoints, "the character has no aim points (targetHitPoints)");
        var body = shot.GetComponent<RigidBody>()!;
        body.AddForce(Node.Forward * manager.buletFore, ForceMode.Acceleration);
        if (bulletParticle != null && bulletParticle.IsAlive) bulletParticle.Play();
        else Report(ShootingProblem.NoMuzzleEffect, "it has no muzzle effect (bulletParticle)");
        ShotsFired++;
        shotFired?.Raise();
    }

    /// <summary>Projectiles this enemy has fired.</summary>
    public int ShotsFired { get; private set; }

    void Report(ShootingProblem problem, string what)
    {
        if ((_reportedProblems & problem) != 0) return;
        _reportedProblems |= problem;
        Log.Warning($"{this}: {what}; " + (problem is ShootingProblem.NoAimPoints or ShootingProblem.NoMuzzleEffect ? "it still fires." : "it fires nothing."));
    }

    [Flags]
    enum ShootingProblem
    {
        NoTemplate = 1,
        NoMuzzle = 2,
        NoBody = 4,
        NoAimPoints = 8,
        NoMuzzleEffect = 16,
    }
}
