namespace Wallgulp.Platform.Core;

/// <summary>Yielded by a routine to wait until a condition, tested once per frame from the next frame on, is true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
