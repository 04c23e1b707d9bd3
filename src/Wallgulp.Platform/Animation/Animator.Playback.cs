namespace Wallgulp.Platform.Animation;

public sealed partial class Animator
{
    // A tiny looping clip in a long frame would otherwise queue thousands of event calls.
    const int MaxLoopsPerFrame = 64;

    readonly List<PendingClipEvent> _pending = new();

    /// <summary>One frame of <paramref name="seconds"/> game time: transitions, clip time, the pose, then the events reached.</summary>
    /// <remarks>
    /// Each layer takes at most one transition per frame: first one that holds at the frame's start (from-any-state
    /// transitions before the state's own, each list in order), otherwise the earliest exit time reached during
    /// the frame; the time left after an exit goes to the new state. Events are delivered after the pose is written,
    /// so what an event changes on the nodes stands for the frame.
    /// </remarks>
    internal void Advance(float seconds)
    {
        if (!Ready() || seconds <= 0) return;
        var compiled = _compiled!;
        for (int i = 0; i < _layers.Length; i++) AdvanceLayer(compiled.Layers[i], _layers[i], seconds);
        WritePose();
        DeliverEvents();
    }

    void AdvanceLayer(CompiledLayer layer, LayerPlayback p, double seconds)
    {
        var ready = FindReadyTransition(layer, p);
        if (ready != null)
        {
            Take(ready, p);
        }
        else
        {
            var s = layer.States[p.State];
            double t0 = p.Time, t1 = t0 + seconds * s.Speed;
            double at = 0;
            var exit = s.Speed > 0 ? FindExitReached(layer, p, s, t0, t1, out at) : null;
            if (exit != null)
            {
                // Up to exactly the exit point, so an end-of-clip event at that point is not lost to rounding.
                PlayTo(s, p, at);
                double used = Math.Min(seconds, (at - t0) / s.Speed);
                AdvanceFade(layer, p, used);
                seconds -= used;
                Take(exit, p);
            }
        }
        if (seconds <= 0) return;
        var current = layer.States[p.State];
        PlayTo(current, p, p.Time + seconds * current.Speed);
        AdvanceFade(layer, p, seconds);
    }

    /// <summary>Moves the layer's state on to <paramref name="time"/>, gathering the events passed.</summary>
    void PlayTo(CompiledState s, LayerPlayback p, double time)
    {
        if (!(time > p.Time)) return;
        Gather(s, p, p.Time, time, p.FromStart);
        p.FromStart = false;
        p.Time = time;
    }

    /// <summary>Moves the state fading out on by <paramref name="seconds"/> (it keeps playing, events included) and ends the fade when due.</summary>
    void AdvanceFade(CompiledLayer layer, LayerPlayback p, double seconds)
    {
        if (p.Previous < 0 || seconds <= 0) return;
        var old = layer.States[p.Previous];
        double o0 = p.PreviousTime, o1 = o0 + seconds * old.Speed;
        if (o1 > o0) Gather(old, p, o0, o1, inclusiveStart: false);
        p.PreviousTime = o1;
        p.FadeElapsed += (float)seconds;
        if (p.FadeElapsed >= p.FadeDuration) p.Previous = -1;
    }

    void Take(CompiledTransition t, LayerPlayback p)
    {
        t.ConsumeTriggers(_values);
        if (t.Duration > 0)
        {
            p.Previous = p.State;
            p.PreviousTime = p.Time;
            p.FadeElapsed = 0;
            p.FadeDuration = t.Duration;
        }
        else
        {
            p.Previous = -1;
        }
        p.Enter(t.Target, 0, fromStart: true);
    }

    /// <summary>The first transition that may be taken right now, before any time passes.</summary>
    CompiledTransition? FindReadyTransition(CompiledLayer layer, LayerPlayback p)
    {
        var s = layer.States[p.State];
        return FirstReady(layer.AnyState, p, s) ?? FirstReady(s.Transitions, p, s);
    }

    CompiledTransition? FirstReady(CompiledTransition[] list, LayerPlayback p, CompiledState s)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (!Allowed(t, p)) continue;
            if (t.HasExitTime && !(ExitStaysOpen(t, s) && p.Time >= t.ExitTime * (double)s.Length)) continue;
            if (t.ConditionsHold(_values)) return t;
        }
        return null;
    }

    /// <summary>The exit-time transition whose exit point comes first in (t0, t1] and whose conditions hold; ties go to list order.</summary>
    CompiledTransition? FindExitReached(CompiledLayer layer, LayerPlayback p, CompiledState s, double t0, double t1, out double at)
    {
        at = double.PositiveInfinity;
        CompiledTransition? best = null;
        Scan(layer.AnyState, ref best, ref at);
        Scan(s.Transitions, ref best, ref at);
        return best;

        void Scan(CompiledTransition[] list, ref CompiledTransition? found, ref double when)
        {
            for (int i = 0; i < list.Length; i++)
            {
                var t = list[i];
                if (!t.HasExitTime || !Allowed(t, p)) continue;
                double length = s.Length, exit = t.ExitTime * length, x;
                if (ExitStaysOpen(t, s))
                {
                    x = exit;
                }
                else
                {
                    // The next time the fractional position reaches the exit point.
                    x = (Math.Floor((t0 - exit) / length) + 1) * length + exit;
                    if (x <= t0) x += length;
                }
                if (x <= t0 || x > t1 || x >= when) continue;
                if (!t.ConditionsHold(_values)) continue;
                found = t;
                when = x;
            }
        }
    }

    /// <summary>A from-any-state transition does not restart the state already playing unless it says it may.</summary>
    static bool Allowed(CompiledTransition t, LayerPlayback p) =>
        !(t.FromAnyState && t.Target == p.State && !t.CanTransitionToSelf);

    /// <summary>On a one-shot clip (or from one pass on) an exit time, once reached, stays reached; on a loop it comes round each pass.</summary>
    static bool ExitStaysOpen(CompiledTransition t, CompiledState s) => !s.Loop || t.ExitTime >= 1f;

    /// <summary>Queues the events of <paramref name="s"/> whose times fall in (t0, t1] of state time, or [t0, t1] from the state's start.</summary>
    void Gather(CompiledState s, LayerPlayback p, double t0, double t1, bool inclusiveStart)
    {
        var clip = s.Clip;
        if (clip == null || clip.Events.Length == 0) return;
        var events = clip.Events;
        double length = s.Length;
        if (!s.Loop)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double e = events[i].Time;
                if ((e > t0 || (inclusiveStart && e == t0)) && e <= t1) _pending.Add(new PendingClipEvent(events[i], p, p.PlaySerial));
            }
            return;
        }
        double first = Math.Floor(t0 / length), last = Math.Floor(t1 / length);
        if (last - first > MaxLoopsPerFrame) first = last - MaxLoopsPerFrame;
        for (double k = first; k <= last; k++)
        {
            double start = k * length;
            for (int i = 0; i < events.Length; i++)
            {
                double e = start + events[i].Time;
                if ((e > t0 || (inclusiveStart && e == t0)) && e <= t1) _pending.Add(new PendingClipEvent(events[i], p, p.PlaySerial));
            }
        }
    }

    void DeliverEvents()
    {
        if (_pending.Count == 0) return;
        try
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                // An earlier event may have switched the animator off, moved its layer, or destroyed the object.
                if (!IsActiveAndEnabled) break;
                var e = _pending[i];
                if (e.Layer.PlaySerial != e.PlaySerial || !ReferenceEquals(_source, controller)) continue;
                var ev = e.Event;
                Owner.SendMessage(ev.Operation, ev.Argument);
            }
        }
        finally { _pending.Clear(); }
    }
}
