using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>A named state of a layer: the clip it plays, how fast, and where it may go next.</summary>
[ContentRecord]
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The clip played; a state without one holds the pose and counts one second per pass.</summary>
    public AnimationClip? clip;

    /// <summary>Playback speed multiplier (0 or more).</summary>
    public float speed = 1f;

    /// <summary>Transitions out of this state, tried in order after the layer's from-any-state transitions.</summary>
    public List<AnimatorTransition> transitions = new();
}
