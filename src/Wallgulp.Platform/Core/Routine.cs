using System.Collections;

namespace Wallgulp.Platform.Core;

/// <summary>A running timed routine: an iterator driven by the frame loop, owned by a component.</summary>
/// <remarks>
/// The iterator yields what it waits for: null (one frame), a <see cref="WaitSeconds"/>, a <see cref="WaitUntil"/>,
/// or another <see cref="Routine"/> (until that one finishes).
/// </remarks>
public sealed class Routine
{
    internal Routine() { }

    public Component Owner { get; internal set; } = null!;
    public IEnumerator Iterator { get; internal set; } = null!;

    /// <summary>False once the iterator has finished or the routine was stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal WaitKind Wait;
    internal double ResumeAt;
    internal WaitUntil? Condition;
    internal Routine? Awaited;
    internal long WaitBeganFrame;

    /// <summary>The iterator was started again and runs on in a newer routine: this one's wait ends without effect.</summary>
    internal bool Superseded;

    /// <summary>Started without a handle (<see cref="RoutineScheduler.StartUnheld"/>): the record is reused once the routine ends.</summary>
    internal bool Reusable;

    /// <summary>Ended and kept for reuse.</summary>
    internal bool Retired;

    /// <summary>Forgets the last run, for reuse.</summary>
    internal void Clear()
    {
        Owner = null!;
        Iterator = null!;
        IsRunning = false;
        Wait = WaitKind.NextFrame;
        ResumeAt = 0;
        Condition = null;
        Awaited = null;
        WaitBeganFrame = 0;
        Superseded = false;
        Retired = false;
    }
}

internal enum WaitKind { NextFrame, Seconds, Condition, Routine }
