namespace Wallgulp.Desktop.Window;

/// <summary>Hands the world exactly the 60 Hz step while the window keeps pace with it, carrying the small differences over to later frames.</summary>
/// <remarks>
/// Measured frame times jitter by a fraction of a millisecond around the display's step. Giving the exact step keeps
/// motion even, and a recording of the game needs no duration line for such frames. What is carried over stays
/// within <see cref="Tolerance"/>, so game time never drifts from real time by more than that; a frame that is
/// clearly longer or shorter than the step gets its own time and everything carried (clamped like any frame).
/// </remarks>
internal sealed class FrameSnapper
{
    public const float Step = 1f / 60f;

    /// <summary>The most real time the game may be ahead of or behind the clock.</summary>
    public const float Tolerance = 0.002f;

    float _carried;

    /// <summary>The game time of a frame that took <paramref name="measuredSeconds"/>.</summary>
    public float Next(float measuredSeconds)
    {
        float owed = _carried + FrameTime.Clamp(measuredSeconds);
        if (MathF.Abs(owed - Step) <= Tolerance)
        {
            _carried = owed - Step;
            return Step;
        }
        _carried = 0f;
        return FrameTime.Clamp(owed);
    }
}
