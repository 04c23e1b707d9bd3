using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Physics;

/// <summary>Reaches the physics that the host registered with a world.</summary>
public static class WorldPhysics
{
    extension(GameWorld world)
    {
        /// <summary>The world's physics: colliders, rigid bodies, trigger and collision reports, queries and character motors; an error if the world was set up without it.</summary>
        public PhysicsWorld Physics => world.RequireSystem<PhysicsWorld>();
    }
}
