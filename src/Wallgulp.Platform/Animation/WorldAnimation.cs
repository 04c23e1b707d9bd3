using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>Reaches the animation system that the host registered with a world.</summary>
public static class WorldAnimation
{
    extension(GameWorld world)
    {
        /// <summary>Advances the animators each frame; an error if the world was set up without it.</summary>
        public AnimationSystem Animation => world.RequireSystem<AnimationSystem>();
    }
}
