namespace Wallgulp.Platform.Animation;

/// <summary>A transition with its target state and parameters resolved to indices.</summary>
internal sealed class CompiledTransition
{
    public required int Target { get; init; }
    public required CompiledCondition[] Conditions { get; init; }
    public required bool HasExitTime { get; init; }
    public required float ExitTime { get; init; }
    public required float Duration { get; init; }
    public required bool FromAnyState { get; init; }
    public required bool CanTransitionToSelf { get; init; }

    public bool ConditionsHold(int[] values)
    {
        var c = Conditions;
        for (int i = 0; i < c.Length; i++)
            if (!c[i].Holds(values)) return false;
        return true;
    }

    /// <summary>Clears the triggers this transition tested: taking it uses them up.</summary>
    public void ConsumeTriggers(int[] values)
    {
        var c = Conditions;
        for (int i = 0; i < c.Length; i++)
            if (c[i].IsTrigger) values[c[i].Parameter] = 0;
    }
}
