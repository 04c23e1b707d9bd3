using Wallgulp.Platform.Input;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    InputSystem? _input;

    /// <summary>Touches, keys, gamepad and the named axes, polled at the start of each frame.</summary>
    public InputSystem Input => _input ??= AddSystem(new InputSystem(this));
}
