using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Player;

/// <summary>End-of-clip entry points of the body's eating animation, beside the body's animator.</summary>
public sealed class EatEnemies : Component
{
    public GelkoProperties? gelkoProperties;

    [NotAuthored] public Animator? _animator;

    protected override void OnFirstFrame() => _animator = GetComponent<Animator>();

    /// <summary>Called by the eating clip; has no effect.</summary>
    public void EatEnemy() { }

    /// <summary>Called by the eating clip: jumps the "eat" state to its end.</summary>
    public void EatOff() => _animator?.Play("eat", -1, 1f);
}
