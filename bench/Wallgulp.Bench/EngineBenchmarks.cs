using System.Collections;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Bench;

/// <summary>Costs of the frame loop itself.</summary>
public static class EngineBenchmarks
{
    /// <summary>A component with a per-frame call, a routine that waits in a loop and a tween that never ends.</summary>
    sealed class Busy : Component
    {
        public float value;
        static readonly WaitSeconds Wait = new(0.05f);

        protected internal override void OnCreated()
        {
            StartRoutine(Loop());
            World.Tweens.Rescale(Node, 2f, 0.75f).Looping(-1, LoopStyle.PingPong);
        }

        protected internal override void OnFrame() => value += World.Clock.DeltaTime;

        IEnumerator Loop()
        {
            while (true)
            {
                value *= 0.5f;
                yield return Wait;
                yield return null;
            }
        }
    }

    /// <summary>One frame of 1,000 components, each with a per-frame call, a running routine and a running tween.</summary>
    public static Benchmark FrameWithThousandComponents() => new("frame-1000-components", "frame", 2000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        for (int i = 0; i < 1000; i++) world.CreateObject("busy " + i).AddComponent<Busy>();
        return () => world.Tick(1f / 60f);
    });

    /// <summary>A listener that only counts.</summary>
    sealed class Counter : IEventListener<int>, IEventListener
    {
        public long total;
        public void OnEventRaised(int value) => total += value;
        public void OnEventRaised() => total++;
    }

    sealed class IntEvent : GameEvent<int> { }

    /// <summary>One raise of a typed event with 10 typed and 5 parameterless listeners and a callback from code.</summary>
    public static Benchmark RaiseToFifteenListeners() => new("event-raise-15-listeners", "raise", 200000, () =>
    {
        var e = new IntEvent();
        var counter = new Counter();
        for (int i = 0; i < 10; i++) e.RegisterListener(new Counter());
        for (int i = 0; i < 5; i++) e.RegisterListener((IEventListener)new Counter());
        e.AddCallback((int v) => counter.total += v);
        return () => e.Raise(1);
    });
}
