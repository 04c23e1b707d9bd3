using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Input;

/// <summary>Reaches the input system that the host registered with a world.</summary>
public static class WorldInput
{
    extension(GameWorld world)
    {
        /// <summary>Touches, keys, gamepad and the named axes, polled at the start of each frame; an error if the world was set up without it.</summary>
        public InputSystem Input => world.RequireSystem<InputSystem>();
    }
}
