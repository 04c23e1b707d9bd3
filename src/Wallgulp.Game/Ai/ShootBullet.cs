using System.Numerics;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

/// <summary>A stand-alone shooter: each call of <see cref="ShootBullets"/> (from an animation event or a bound call) fires one copy of its projectile along its own facing.</summary>
public class ShootBullet : Component
{
    /// <summary>Muzzle: the copy starts at its position and rotation.</summary>
    public SceneNode? Bullet_Emitter;

    /// <summary>The projectile template.</summary>
    public SceneObject? Bullet;

    /// <summary>Push strength: a force for one physics step, so the copy gains it ÷ its mass × the step length of speed.</summary>
    public float Bullet_Forward_Force;

    bool _reported;

    /// <summary>Fires one copy (from the scene's pool when the template is poolable): at the muzzle's pose, turned −90° about its own X axis, pushed along this node's forward direction, gone after 10 seconds.</summary>
    public void ShootBullets() => Fire(Bullet_Emitter, Bullet, Bullet_Forward_Force);

    /// <summary>The firing shared with <see cref="Press_Space_to_Fire"/>; a missing muzzle or template is said once and fires nothing.</summary>
    protected void Fire(SceneNode? muzzle, SceneObject? template, float force)
    {
        if (muzzle == null || !muzzle.Object.IsAlive || template == null)
        {
            if (!_reported) Log.Warning($"{this}: has no {(template == null ? "projectile template" : "muzzle")}, so it fires nothing.");
            _reported = true;
            return;
        }
        var shot = PoolSystem.Spawn(World, template, muzzle.Position, muzzle.Rotation, AIBrain.ProjectileLifetime);
        shot.Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * MathUtil.Deg2Rad);
        shot.GetComponent<RigidBody>()?.AddForce(Node.Forward * force, ForceMode.Force);
    }
}
