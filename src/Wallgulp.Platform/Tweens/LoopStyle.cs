namespace Wallgulp.Platform.Tweens;

/// <summary>How a repeating tween starts its next cycle.</summary>
public enum LoopStyle
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backward to the start value, then forward again, and so on.</summary>
    PingPong,
}
