using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Player;

/// <summary>Makes the character's jelly mesh squash and wobble: it flattens as it slides, leans into its movement, wobbles when it sets off and when it stops, squashes on landing, wobbles on a swallow and breathes at rest.</summary>
/// <remarks>
/// A damped spring drives one squash value and one lean angle from how the node moves; the node's local scale keeps
/// its volume (taller is thinner). Jumps faster than <see cref="teleportSpeed"/> (the character being placed) are
/// ignored. Disabling puts the node back at its rest scale, so measurements of the hidden body see its true size.
/// </remarks>
public sealed class JellyBody : Component
{
    /// <summary>Squash per unit of ground speed (a fraction of the height).</summary>
    public float squashPerSpeed = 0.025f;

    /// <summary>Most squash while moving.</summary>
    public float maxSquash = 0.22f;

    /// <summary>Squash kick of a landing from the fall speed below, per unit of fall speed.</summary>
    public float landingSquash = 0.08f;

    /// <summary>Fall speeds below this (units per second) end in a landing squash.</summary>
    public float landingSpeed = 2f;

    public float stiffness = 140f;
    public float damping = 9f;

    /// <summary>Forward lean per unit of ground speed, in degrees.</summary>
    public float leanPerSpeed = 2.5f;
    public float maxLean = 14f;

    /// <summary>Height of the resting breath (a fraction of the height) and its pace in cycles per second.</summary>
    public float breathAmount = 0.03f;
    public float breathRate = 0.8f;

    /// <summary>Squash speed given per unit of sudden change in ground speed: setting off stretches the jelly tall, stopping slaps it flat, and the spring wobbles it back.</summary>
    public float startStopKick = 0.5f;

    /// <summary>Changes of ground speed smaller than this within a frame (units per second) are steering, not a start or a stop.</summary>
    public float startStopSpeed = 1.5f;

    /// <summary>Movements faster than this are taken as placements, not motion.</summary>
    public float teleportSpeed = 40f;

    Vector3 _previous;
    bool _hasPrevious;
    float _fallSpeed;
    float _groundSpeed;
    float _squash, _squashVelocity;
    float _lean, _leanVelocity;
    float _time;

    /// <summary>The current squash: positive is flatter and wider, negative taller.</summary>
    public float Squash => _squash;

    /// <summary>Squash speed given by a swallow: the jelly bulges, then wobbles back on its spring.</summary>
    public float swallowKick = 3.5f;

    protected override void OnEnabled() => _hasPrevious = false;

    /// <summary>Sets the jelly wobbling as something is swallowed: a push towards tall and thin that the spring swings back through.</summary>
    public void Gulp() => _squashVelocity -= swallowKick;

    protected override void OnDisabled()
    {
        _squash = _squashVelocity = _lean = _leanVelocity = _fallSpeed = _groundSpeed = 0;
        Node.LocalScale = Vector3.One;
        Node.LocalRotation = Quaternion.Identity;
    }

    protected override void OnAfterFrame()
    {
        float dt = World.Clock.FrameDeltaTime;
        if (dt <= 0) return;
        var position = Node.Position;
        var velocity = _hasPrevious ? (position - _previous) / dt : Vector3.Zero;
        _previous = position;
        _hasPrevious = true;
        if (velocity.Length() > teleportSpeed) velocity = Vector3.Zero;

        if (_fallSpeed < -landingSpeed && velocity.Y > -0.5f) _squashVelocity += -_fallSpeed * landingSquash * stiffness * 0.1f;
        _fallSpeed = velocity.Y;

        var parent = Node.Parent;
        var local = parent != null ? parent.InverseTransformDirection(velocity) : velocity;
        float ground = new Vector2(local.X, local.Z).Length();
        // A start or a stop: the jelly's inertia stretches it as it sets off and slaps it flat as it halts.
        float change = ground - _groundSpeed;
        if (MathF.Abs(change) > startStopSpeed) _squashVelocity -= change * startStopKick;
        _groundSpeed = ground;
        _time += dt;
        float breath = MathF.Sin(_time * breathRate * 2f * MathF.PI) * breathAmount;
        float wantedSquash = MathF.Min(ground * squashPerSpeed, maxSquash) + breath;
        Spring(ref _squash, ref _squashVelocity, wantedSquash, dt);
        float wantedLean = Math.Clamp(local.Z * leanPerSpeed, -maxLean, maxLean);
        Spring(ref _lean, ref _leanVelocity, wantedLean, dt);

        float s = Math.Clamp(_squash, -0.5f, 0.5f);
        float height = 1f - s;
        float width = 1f / MathF.Sqrt(MathF.Max(height, 0.2f));
        Node.LocalScale = new Vector3(width, height, width);
        Node.LocalRotation = MathUtil.Euler(new Vector3(_lean, 0, 0));
    }

    void Spring(ref float value, ref float speed, float target, float dt)
    {
        // Semi-implicit steps of at most 1/120 s keep the stiff spring stable at low frame rates.
        int steps = Math.Max(1, (int)MathF.Ceiling(dt * 120f));
        float h = dt / steps;
        for (int i = 0; i < steps; i++)
        {
            speed += (stiffness * (target - value) - damping * speed) * h;
            value += speed * h;
        }
    }
}
