using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

/// <summary>One state of an enemy's behaviour: the actions it performs every frame and the transitions it asks, in list order, shared by every enemy that names it.</summary>
/// <remarks>
/// A pass runs every action, then asks every transition with no early exit: decisions have side effects, so each one
/// is asked every frame even after an earlier transition of the same pass has moved the brain on; the last target
/// that is not the remain state is where the brain ends the frame.
/// </remarks>
public sealed class State : DataAsset
{
    /// <summary>Run every frame in list order.</summary>
    public List<Action?> actions = new();

    /// <summary>Asked every frame in list order.</summary>
    public List<Transition?> _transitions = new();

    // A gap in the authored lists is reported once per state, not every frame.
    bool _reportedGap;

    /// <summary>Runs this state once for <paramref name="controller"/>: all actions, then all transitions.</summary>
    public void UpdateState(AIBrain controller)
    {
        DoActions(controller);
        CheckTransitions(controller);
    }

    void DoActions(AIBrain controller)
    {
        var list = actions;
        for (int i = 0; i < list.Count; i++)
        {
            var action = list[i];
            if (action == null) { ReportGap("an empty action entry", i); continue; }
            action.Act(controller);
        }
    }

    void CheckTransitions(AIBrain controller)
    {
        // The list of this state is walked to its end even when an earlier entry has changed the brain's state.
        var list = _transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var transition = list[i];
            var decision = transition?.decision;
            if (decision == null) { ReportGap("a transition without a decision", i); continue; }
            bool answer = decision.Decide(controller);
            var target = answer ? transition!.trueState : transition!.falseState;
            if (target == null) { ReportGap(answer ? "a transition without a true state" : "a transition without a false state", i); continue; }
            controller.TransitionToState(target);
        }
    }

    void ReportGap(string what, int index)
    {
        if (_reportedGap) return;
        _reportedGap = true;
        Log.Warning($"AI state '{AssetName}' has {what} at position {index}; it is skipped (the brain stays in its state there).");
    }
}
