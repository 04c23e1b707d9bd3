using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Player;

/// <summary>The character motor's steering: the world's named axes while the player may steer, nothing otherwise.</summary>
/// <remarks>The keys, the gamepad stick and the on-screen joystick all feed the same axes, so gating them here makes every device stop where the touch stick stops.</remarks>
public sealed class PlayerSteering(PlayerController controller, IAxisSource axes) : IAxisSource
{
    public float GetAxis(string name) => controller.CanSteer ? axes.GetAxis(name) : 0f;
}
