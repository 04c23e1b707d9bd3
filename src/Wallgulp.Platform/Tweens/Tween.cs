using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Tweens;

/// <summary>A handle to one running tween: configure it right after starting it, stop or finish it later.</summary>
/// <remarks>
/// Handles stay safe after the tween ends: every call on a tween that has completed, stopped or been recycled
/// does nothing, and <see cref="IsPlaying"/> turns false. The default handle refers to no tween.
/// </remarks>
public readonly struct Tween
{
    readonly TweenRecord? _record;
    readonly int _version;

    internal Tween(TweenRecord record)
    {
        _record = record;
        _version = record.Version;
    }

    /// <summary>True until the tween completes, is stopped, or ends because its target is gone.</summary>
    public bool IsPlaying => _record != null && _record.Version == _version && _record.Running;

    /// <summary>Seconds played in the current cycle (0 once the tween has ended).</summary>
    public float Elapsed => IsPlaying ? (float)_record!.Elapsed : 0f;

    /// <summary>Uses <paramref name="easing"/> instead of the project's default.</summary>
    public Tween WithEasing(Easing easing)
    {
        if (IsPlaying) _record!.Easing = easing;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once when the tween completes (not when it is stopped or its target goes).</summary>
    public Tween WhenDone(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsPlaying) _record!.Done += callback;
        return this;
    }

    /// <summary>Counts real time instead of game time, so the tween plays on while the time scale is 0.</summary>
    public Tween OnRealTime(bool realTime = true)
    {
        if (IsPlaying && _record!.RealTime != realTime)
        {
            _record.RealTime = realTime;
            _record.LastClock = _record.ClockNow();
        }
        return this;
    }

    /// <summary>Plays <paramref name="cycles"/> times in all (-1: forever, never completing).</summary>
    public Tween Looping(int cycles, LoopStyle style = LoopStyle.Restart)
    {
        if (cycles == 0 || cycles < -1) throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "A tween plays at least once; -1 repeats it forever.");
        if (IsPlaying)
        {
            _record!.CyclesLeft = cycles < 0 ? -1 : cycles - 1;
            _record.LoopStyle = style;
        }
        return this;
    }

    /// <summary>Ends the tween silently once <paramref name="owner"/> is destroyed or its scene unloaded.</summary>
    /// <remarks>Node tweens are tied to the node's object already; use this for colour targets that belong to an object.</remarks>
    public Tween TiedTo(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IsPlaying) _record!.LinkedObject = owner;
        return this;
    }

    /// <summary>Ends the tween where it stands, without its completion callback.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        _record!.Running = false;
        _record.Done = null;
    }

    /// <summary>Jumps to the end value of the last cycle and completes now, running the completion callback.</summary>
    public void Finish()
    {
        if (!IsPlaying) return;
        var r = _record!;
        r.Running = false;
        if (!r.TargetGone())
        {
            // Each cycle still to come would flip a ping-pong's direction once.
            if (r.LoopStyle == LoopStyle.PingPong && r.CyclesLeft > 0 && r.CyclesLeft % 2 == 1) r.Backward = !r.Backward;
            r.Apply(1f);
            r.InvokeDone();
        }
        r.Done = null;
    }
}
