using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Level;

/// <summary>Spins its node in its own frame about one of its axes.</summary>
public sealed class ObjectRotator : Component
{
    /// <summary>An axis of the object's own frame.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Axis _axis = Axis.Y;

    /// <summary>Degrees per second.</summary>
    public float Speed;

    protected override void OnFrame()
    {
        Vector3 unit = _axis switch
        {
            Axis.X => Vector3.UnitX,
            Axis.Y => Vector3.UnitY,
            Axis.Z => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        if (unit == Vector3.Zero) return;
        Node.LocalRotation *= MathUtil.Euler(unit * (World.Clock.DeltaTime * Speed));
    }
}
