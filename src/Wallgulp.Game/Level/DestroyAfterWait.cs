using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Level;

/// <summary>Destroys its object a set time after each enabling; the engine holds the schedule, so disabling does not cancel it.</summary>
public sealed class DestroyAfterWait : Component
{
    /// <summary>Seconds of game time from enabling to destruction (0: at the end of that frame).</summary>
    public float time = 5f;

    protected override void OnEnabled() => World.Destroy(Owner, time);
}
