using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>One test of a transition on a parameter; a transition is taken only when all of its conditions hold.</summary>
[ContentRecord]
public sealed class AnimatorCondition
{
    /// <summary>Name of the parameter tested.</summary>
    public string parameter = "";

    /// <summary>The test; bools take <see cref="ConditionMode.IsTrue"/> or <see cref="ConditionMode.IsFalse"/>, triggers only <see cref="ConditionMode.IsTrue"/>.</summary>
    public ConditionMode mode = ConditionMode.IsTrue;

    /// <summary>The value integer tests compare with.</summary>
    public int threshold;
}
