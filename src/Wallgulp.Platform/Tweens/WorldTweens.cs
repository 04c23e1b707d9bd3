using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Tweens;

/// <summary>Reaches the tween system that the host registered with a world.</summary>
public static class WorldTweens
{
    extension(GameWorld world)
    {
        /// <summary>Starts and advances tweens; an error if the world was set up without it.</summary>
        public TweenSystem Tweens => world.RequireSystem<TweenSystem>();
    }
}
