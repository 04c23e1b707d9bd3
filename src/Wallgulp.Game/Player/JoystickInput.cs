using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Player;

/// <summary>The game's on-screen joystick: a floating stick whose touches feed <see cref="JoystickTouchState"/>.</summary>
public sealed class JoystickInput : FloatingJoystick
{
    protected override void OnStickTouchMoved() => JoystickTouchState.TouchMoved();

    protected override void OnStickTouchEnded() => JoystickTouchState.TouchEnded();
}
