using Wallgulp.Platform.Input;

namespace Wallgulp.Platform.Physics;

/// <summary>Reads the named axes of the world's input system.</summary>
internal sealed class InputSystemAxes(InputSystem input) : IAxisSource
{
    public float GetAxis(string name) => input.GetAxis(name);
}
