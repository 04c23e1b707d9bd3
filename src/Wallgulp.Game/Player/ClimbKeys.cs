using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;

namespace Wallgulp.Game.Player;

/// <summary>Climbing with the keyboard and gamepad: on a wall, W, Up or the left stick up climbs up and S, Down or the stick down climbs down, whatever the wall's kind.</summary>
/// <remarks>
/// Sits beside <see cref="MovementController"/> on the climbing model. Each held frame it feeds the tap-hold event
/// with the movement that the controller reads as up (or down) for the wall being climbed, so keys take the same
/// path as a finger: holding repeats, and commands while a clip runs are dropped.
/// </remarks>
public sealed class ClimbKeys : Component
{
    /// <summary>Left-stick values past this (up or down) count as a climb command.</summary>
    public float stickThreshold = 0.5f;

    MovementController? _controller;

    protected override void OnEnabled() => _controller = GetComponent<MovementController>();

    protected override void OnFrame()
    {
        if (_controller == null || !_controller.IsActiveAndEnabled) return;
        var input = World.Input;
        bool up = input.IsKeyHeld(Key.W) || input.IsKeyHeld(Key.Up) || input.LeftStick.Y > stickThreshold;
        bool down = input.IsKeyHeld(Key.S) || input.IsKeyHeld(Key.Down) || input.LeftStick.Y < -stickThreshold;
        if (up == down) return;
        TouchTapEvents.RaiseTapHold(MovementController.CommandDelta(_controller.movementType, up));
    }
}
