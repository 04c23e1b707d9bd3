using Wallgulp.Platform.Input;

namespace Wallgulp.Game.Teaching;

/// <summary>Remembers which kind of control the player touched last: a steering key, the gamepad, or a finger (the mouse counts as one).</summary>
public sealed class InputDeviceWatch
{
    static readonly Key[] SteeringKeys = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right };

    static readonly GamepadButton[] PadButtons =
        { GamepadButton.A, GamepadButton.B, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight };

    public InputDeviceWatch(InputDevice initial = InputDevice.Keyboard) => Current = initial;

    public InputDevice Current { get; private set; }

    /// <summary>Looks at this frame's devices; the last one used stays current while nothing is touched.</summary>
    public InputDevice Update(InputSystem input)
    {
        if (input.AllTouches.Length > 0) Current = InputDevice.Touch;
        else if (AnyKeyHeld(input)) Current = InputDevice.Keyboard;
        else if (input.GamepadConnected && (input.DeviceLeftStick != System.Numerics.Vector2.Zero || AnyButtonHeld(input))) Current = InputDevice.Gamepad;
        return Current;
    }

    static bool AnyKeyHeld(InputSystem input)
    {
        foreach (var key in SteeringKeys)
            if (input.DeviceKeyHeld(key)) return true;
        return false;
    }

    static bool AnyButtonHeld(InputSystem input)
    {
        foreach (var button in PadButtons)
            if (input.DeviceButtonHeld(button)) return true;
        return false;
    }
}
