using Jitter2.Collision;

namespace Wallgulp.Platform.Physics;

/// <summary>Keeps the simulation from making contacts with triggers and between layers the collision matrix separates.</summary>
/// <remarks>Pairs are filtered when their boxes start to overlap; triggers are tested by the physics world itself after each step.</remarks>
internal sealed class CollisionPairFilter(Layers layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IColliderShape ca || b is not IColliderShape cb) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return layers.ShouldCollide(ca.Layer, cb.Layer);
    }
}
