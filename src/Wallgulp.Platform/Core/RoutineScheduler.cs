using System.Collections;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Core;

/// <summary>Runs the timed routines of one world: starts them, resumes them once per frame, stops them with their owners.</summary>
public sealed class RoutineScheduler
{
    readonly GameWorld _world;
    readonly List<Routine> _running = new();
    Routine[] _buffer = new Routine[16];

    // Records of ended routines that nobody holds, for reuse. One may be handed out again while the frame's routines
    // are being resumed and still sit later in that pass's snapshot: it is then skipped there, because its new wait
    // began in this frame.
    readonly List<Routine> _free = new();

    internal RoutineScheduler(GameWorld world) => _world = world;

    /// <summary>Number of routines waiting to resume.</summary>
    public int Count => _running.Count;

    /// <summary>Starts <paramref name="iterator"/> for <paramref name="owner"/>, running it at once up to its first wait.</summary>
    /// <remarks>An iterator that was started before continues from where it stands; one that has finished does nothing.</remarks>
    public Routine Start(Component owner, IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        var r = new Routine();
        Begin(r, owner, iterator);
        return r;
    }

    /// <summary>Starts <paramref name="iterator"/> like <see cref="Start"/>, for a caller that keeps no handle to the routine: its record is reused once it ends, so a steady stream of such starts allocates nothing.</summary>
    public void StartUnheld(Component owner, IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        Routine r;
        if (_free.Count > 0)
        {
            r = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            r.Clear();
        }
        else r = new Routine { Reusable = true };
        Begin(r, owner, iterator);
        if (!r.IsRunning) Retire(r);
    }

    void Begin(Routine r, Component owner, IEnumerator iterator)
    {
        r.Owner = owner;
        r.Iterator = iterator;
        r.IsRunning = true;
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            // Only live, active objects run routines.
            r.IsRunning = false;
            return;
        }
        // Starting a waiting iterator again drives it from here on; the old routine keeps only its wait.
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Iterator, iterator)) _running[i].Superseded = true;
        Step(r);
        if (r.IsRunning) _running.Add(r);
    }

    /// <summary>Whether a routine that drives <paramref name="iterator"/> is waiting to resume.</summary>
    public bool IsDriving(IEnumerator iterator)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Iterator, iterator) && !_running[i].Superseded) return true;
        return false;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        _running.Remove(routine);
        Retire(routine);
    }

    /// <summary>Keeps the record of an ended routine that nobody holds for a later <see cref="StartUnheld"/>.</summary>
    void Retire(Routine r)
    {
        if (!r.Reusable || r.Retired || r.IsRunning) return;
        r.Retired = true;
        _free.Add(r);
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (r.Owner != owner) continue;
            r.IsRunning = false;
            _running.RemoveAt(i);
            Retire(r);
        }
    }

    /// <summary>Adds every waiting routine (owner, wait, iterator state) to a fingerprint, in start order.</summary>
    internal void AddTo(FingerprintBuilder b)
    {
        b.Name("running"); b.Add(_running.Count);
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            b.Name("owner"); b.AddReference(r.Owner);
            b.Name("iterator"); b.Add(r.Iterator.GetType().FullName);
            b.Name("wait"); b.Add((int)r.Wait);
            b.Name("resumeAt"); b.Add(r.ResumeAt);
            b.Name("waitBegan"); b.Add(r.WaitBeganFrame);
            b.Name("superseded"); b.Add(r.Superseded);
            b.Name("awaits"); b.Add(r.Awaited == null ? -1 : _running.IndexOf(r.Awaited));
            FieldDigest.Add(b, r.Iterator);
        }
    }

    internal void Advance()
    {
        int count = _running.Count;
        if (count == 0) return;
        if (_buffer.Length < count) _buffer = new Routine[Math.Max(count, _buffer.Length * 2)];
        _running.CopyTo(_buffer);
        double now = _world.Clock.Time;
        long frame = _world.Clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _buffer[i];
            _buffer[i] = null!;
            if (!r.IsRunning) continue;
            // Every wait lasts at least until the frame after the one it began in.
            if (r.WaitBeganFrame >= frame || !Due(r, now)) continue;
            if (r.Superseded) { Finish(r); continue; }
            Step(r);
        }
    }

    bool Due(Routine r, double now)
    {
        switch (r.Wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return now + GameClock.TimeTolerance >= r.ResumeAt;
            case WaitKind.Routine: return r.Awaited == null || !r.Awaited.IsRunning;
            case WaitKind.Condition:
                try { return r.Condition!.Condition(); }
                catch (Exception e) { Log.Exception(e, r.Owner.ToString()); Stop(r); return false; }
            default: return true;
        }
    }

    void Step(Routine r)
    {
        bool more;
        try { more = r.Iterator.MoveNext(); }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner.ToString());
            more = false;
        }
        if (!r.IsRunning) return;   // stopped from inside its own step
        if (!more) { Finish(r); return; }
        // Between frames (start-up, tests) the next frame is the current count, so count the wait as begun in the last one.
        var clock = _world.Clock;
        r.WaitBeganFrame = clock.InFrame ? clock.FrameCount : clock.FrameCount - 1;
        switch (r.Iterator.Current)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                break;
            case WaitSeconds w:
                r.Wait = WaitKind.Seconds;
                r.ResumeAt = _world.Clock.Time + w.Seconds;
                break;
            case WaitUntil u:
                r.Wait = WaitKind.Condition;
                r.Condition = u;
                break;
            case Routine other:
                r.Wait = WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Wait = WaitKind.Routine;
                r.Awaited = Start(r.Owner, nested);
                break;
            default:
                r.Wait = WaitKind.NextFrame;
                break;
        }
    }

    void Finish(Routine r)
    {
        r.IsRunning = false;
        _running.Remove(r);
        Retire(r);
    }
}
