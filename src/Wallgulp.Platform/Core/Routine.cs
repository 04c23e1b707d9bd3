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
}

internal enum WaitKind { NextFrame, Seconds, Condition, Routine }
