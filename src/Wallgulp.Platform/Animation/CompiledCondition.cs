/*
 * Tests one parameter in an animator's value array, where every kind is held as an int: a bool or
 * trigger is true when its value is not 0, and an undefined mode never holds.
 */
namespace Wallgulp.Platform.Animation;

/// <summary>A condition with its parameter resolved to an index.</summary>
internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, int Threshold, bool IsTrigger)
{
    public bool Holds(int[] values)
    {
        int v = values[Parameter];
        return Mode switch
        {
            ConditionMode.IsTrue => v != 0,
            ConditionMode.IsFalse => v == 0,
            ConditionMode.Equals => v == Threshold,
            ConditionMode.NotEqual => v != Threshold,
            ConditionMode.Greater => v > Threshold,
            ConditionMode.Less => v < Threshold,
            _ => false,
        };
    }
}
