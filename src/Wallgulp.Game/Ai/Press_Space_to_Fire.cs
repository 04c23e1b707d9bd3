using Wallgulp.Platform.Input;

namespace Wallgulp.Game.Ai;

/// <summary>A developer shooter that fires like <see cref="ShootBullet"/> each time the space key goes down.</summary>
public sealed class Press_Space_to_Fire : ShootBullet
{
    protected override void OnFrame()
    {
        if (World.Input.WasKeyPressed(Key.Space)) ShootBullets();
    }
}
