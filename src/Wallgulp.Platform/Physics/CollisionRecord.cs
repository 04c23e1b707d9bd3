using System.Numerics;

namespace Wallgulp.Platform.Physics;

/// <summary>A contact that began during a physics step, copied out of the simulation to be reported after it.</summary>
/// <remarks>Normals point from <see cref="First"/> toward <see cref="Second"/> (the way the second is pushed).</remarks>
internal struct CollisionRecord
{
    public Collider First, Second;
    /// <summary>The pair's key from both colliders' ids, which puts a step's reports in order.</summary>
    public long Pair;
    public int FirstSerial, SecondSerial;
    public Vector3 FirstVelocity, SecondVelocity;
    public ContactPoint C0, C1, C2, C3;
    public int Count;

    public readonly bool IsCurrent => First.Serial == FirstSerial && Second.Serial == SecondSerial
                                      && First.State == ColliderState.Active && Second.State == ColliderState.Active;

    public void Set(int index, ContactPoint c)
    {
        switch (index)
        {
            case 0: C0 = c; break;
            case 1: C1 = c; break;
            case 2: C2 = c; break;
            default: C3 = c; break;
        }
    }

    public readonly ContactPoint Get(int index) => index switch { 0 => C0, 1 => C1, 2 => C2, _ => C3 };
}
