using Wallgulp.Platform.Physics;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    PhysicsWorld? _physics;

    /// <summary>The world's physics: colliders, rigid bodies, trigger and collision reports, queries and character motors.</summary>
    public PhysicsWorld Physics => _physics ??= AddSystem(new PhysicsWorld(this));

    /// <summary>Whether anything has used physics yet (it is created on first use).</summary>
    internal bool HasPhysics => _physics != null;
}
