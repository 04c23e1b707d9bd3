namespace Wallgulp.Game.Teaching;

/// <summary>The kind of control the player is using, which decides the glyphs a hint shows.</summary>
public enum InputDevice
{
    Keyboard = 0,
    Gamepad = 1,
    Touch = 2,
}
