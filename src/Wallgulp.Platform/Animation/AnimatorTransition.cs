using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>A move from one state (or from any state) to another when its conditions hold, optionally only from an exit time on.</summary>
[ContentRecord]
public sealed class AnimatorTransition
{
    /// <summary>Name of the target state in the same layer.</summary>
    public string to = "";

    public List<AnimatorCondition> conditions = new();

    /// <summary>Wait for <see cref="exitTime"/> of the current state before the transition may be taken.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time of the current state (1 = one pass of its clip) at which the transition becomes possible.</summary>
    /// <remarks>On a looping clip a value below 1 is reached once per loop; otherwise the transition stays possible from that point on.</remarks>
    public float exitTime = 1f;

    /// <summary>Seconds over which the old state's pose blends into the new one; 0 switches at once.</summary>
    public float duration;

    /// <summary>Lets a from-any-state transition restart the state that is already playing.</summary>
    public bool canTransitionToSelf;
}
