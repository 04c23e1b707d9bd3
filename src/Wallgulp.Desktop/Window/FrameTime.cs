namespace Wallgulp.Desktop.Window;

/// <summary>The frame time handed to the world: measured time, clamped so a stall (a dragged window, a slow disk) does not jump the game ahead.</summary>
internal static class FrameTime
{
    /// <summary>The longest frame the game sees; longer ones count as this long.</summary>
    public const float MaxSeconds = 0.1f;

    public static float Clamp(float measuredSeconds) =>
        float.IsFinite(measuredSeconds) && measuredSeconds > 0f ? MathF.Min(measuredSeconds, MaxSeconds) : 0f;
}
