using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Rendering;

/// <summary>Reaches the rendering system that the host registered with a world.</summary>
public static class WorldRendering
{
    extension(GameWorld world)
    {
        /// <summary>Renderers, cameras, the light, ambient light and fog, and the graphics device of this world; an error if the world was set up without it.</summary>
        public RenderingSystem Rendering => world.RequireSystem<RenderingSystem>();
    }
}
