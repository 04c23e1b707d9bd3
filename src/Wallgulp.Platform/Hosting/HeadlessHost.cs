using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Hosting;

/// <summary>Runs a world's frames without a window: every frame is one tick of the host's frame time, and nothing sleeps.</summary>
/// <remarks>Used by tests (stepping is a plain call) and by the executable's <c>--headless</c> runs (<see cref="GameHost.Run"/>).</remarks>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(GameWorld world, float frameSeconds = 1f / 60f) : base(world, frameSeconds) { }

    /// <summary>Runs <paramref name="frames"/> frames, whatever the frame limit or a quit.</summary>
    public void Step(long frames = 1)
    {
        for (long i = 0; i < frames; i++) Tick();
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

    /// <remarks>Without a window nothing else ends the run, so it needs a frame limit.</remarks>
    protected override void Open()
    {
        if (FrameLimit == null) throw new InvalidOperationException("A headless run needs a frame limit: nothing else would end it.");
    }

    protected override bool RunFrame()
    {
        Tick();
        return true;
    }
}
