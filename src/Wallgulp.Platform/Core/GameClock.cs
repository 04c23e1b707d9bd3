namespace Wallgulp.Platform.Core;

/// <summary>Game time, unscaled time, the time scale and the frame and physics step lengths of one world.</summary>
public sealed class GameClock
{
    float _timeScale = 1f;

    /// <summary>Slack when deciding whether a span of seconds has passed.</summary>
    /// <remarks>Spans and frame lengths are floats: 0.3f is a little more than three frames of 0.1f, and must still end on the third.</remarks>
    public const double TimeTolerance = 1e-5;

    /// <summary>Seconds of game time since the world started (real time × time scale).</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds of real time since the world started, regardless of the time scale.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Game-time length of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game-time length of the current frame (scaled).</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real-time length of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The most physics steps one frame may run to catch up; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>A frame longer than this (a stall, a breakpoint) counts as this long.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    /// <summary>Multiplies real time into game time; 0 freezes physics, waits and tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game time at which the physics has arrived.</summary>
    public double PhysicsTime { get; internal set; }

    /// <summary>Number of frames completed.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while physics steps and their reports run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Fraction of a physics step that the accumulator holds after this frame's steps (for interpolation).</summary>
    public float PhysicsInterpolation { get; internal set; }

    /// <summary>True while a frame runs; false between frames (start-up, tools and tests act there).</summary>
    public bool InFrame { get; internal set; }

    internal double Accumulator;
}
