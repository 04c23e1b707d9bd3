using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.UI;

/// <summary>Reaches the UI system that the host registered with a world.</summary>
public static class WorldUi
{
    extension(GameWorld world)
    {
        /// <summary>The canvases: layout, touch routing, keyboard and gamepad focus, and the draw list; an error if the world was set up without it.</summary>
        public UiSystem Ui => world.RequireSystem<UiSystem>();
    }
}
