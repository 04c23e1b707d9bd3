using System.Numerics;
using Wallgulp.Game.Presentation;

namespace Wallgulp.Game.Player;

/// <summary>Turns the player's control-speed setting into the factor on the character's ground speed.</summary>
/// <remarks>
/// The setting's default is neutral (factor exactly 1, so play at the default is unchanged); the slider's minimum
/// halves the ground speed and its maximum makes it half as fast again. Values outside the range, such as the 0 a
/// missing setting reads as, stay within those bounds.
/// </remarks>
public static class ControlSpeed
{
    /// <summary>The control speed at which the character moves at its authored ground speed.</summary>
    public const float Neutral = 0.0045f;

    /// <summary>The factor at the slider's minimum.</summary>
    public const float SlowestFactor = 0.5f;

    /// <summary>The factor at the slider's maximum.</summary>
    public const float FastestFactor = 1.5f;

    /// <summary>The ground-speed factor for <paramref name="speedModifier"/> on a slider spanning <paramref name="range"/> (minimum, maximum).</summary>
    public static float Factor(float speedModifier, Vector2 range)
    {
        if (!float.IsFinite(speedModifier)) return 1f;
        float factor = speedModifier >= Neutral
            ? (range.Y > Neutral ? Utility.Remap(speedModifier, new Vector2(Neutral, range.Y), new Vector2(1f, FastestFactor)) : 1f)
            : (range.X < Neutral ? Utility.Remap(speedModifier, new Vector2(range.X, Neutral), new Vector2(SlowestFactor, 1f)) : 1f);
        return Math.Clamp(factor, SlowestFactor, FastestFactor);
    }
}
