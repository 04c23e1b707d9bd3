namespace Wallgulp.Platform.Core;

/// <summary>Steps a world's real frame loop one frame at a time at a fixed frame time, without a window.</summary>
/// <remarks>Used by tests and the command-line simulator: stepping is a plain call and nothing sleeps.</remarks>
public sealed class HeadlessHost
{
    public HeadlessHost(GameWorld world, float frameSeconds = 1f / 60f)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public GameWorld World { get; }
    public float FrameSeconds { get; set; }

    /// <summary>The real time of frames that do not last <see cref="FrameSeconds"/> (those of a recording); none by default.</summary>
    public Input.FrameDurations Durations { get; set; } = Input.FrameDurations.None;

    /// <summary>Called after every frame (a trace writes the fingerprint there).</summary>
    public Action<GameWorld>? FrameDone { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(long frames = 1)
    {
        for (long i = 0; i < frames; i++) Tick();
    }

    void Tick()
    {
        World.Tick(Durations.SecondsFor(World.Clock.FrameCount, FrameSeconds));
        FrameDone?.Invoke(World);
    }

    /// <summary>Runs frames of game time until <paramref name="seconds"/> have passed (rounded up to whole frames).</summary>
    public void Advance(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws, naming the frame, if it has not after <paramref name="maxFrames"/>.</summary>
    /// <returns>The number of frames it took.</returns>
    public int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Tick();
        }
        throw new TimeoutException($"Gave up waiting for {what} at frame {World.Clock.FrameCount} after {maxFrames} frames.");
    }
}
