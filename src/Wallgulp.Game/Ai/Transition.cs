using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Ai;

/// <summary>One way out of a state: a decision and the state to enter on each answer (the brain's remain state meaning "no change").</summary>
[ContentRecord]
public sealed class Transition
{
    /// <summary>The designer's note; no effect on behaviour.</summary>
    public string Comments = "";

    /// <summary>The question asked.</summary>
    public Decision? decision;

    /// <summary>Where to go when the decision answers true.</summary>
    public State? trueState;

    /// <summary>Where to go when the decision answers false.</summary>
    public State? falseState;
}
