using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>One state machine of a controller; later layers override the properties that earlier ones animate.</summary>
[ContentRecord]
public sealed class AnimatorLayer
{
    public string name = "Base";

    /// <summary>The state the layer starts in; empty means the first state.</summary>
    public string defaultState = "";

    public List<AnimatorState> states = new();

    /// <summary>Transitions tried from whatever state is playing, before that state's own transitions.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();
}
