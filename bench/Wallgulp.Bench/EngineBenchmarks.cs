using System.Collections;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Routines;
using Wallgulp.Platform.Scenes;

namespace Wallgulp.Bench;

/// <summary>Costs of the frame loop itself.</summary>
public static class EngineBenchmarks
{
    /// <summary>A component with a per-frame call and a routine that waits in a loop.</summary>
    sealed class Busy : Component
    {
        public float value;
        static readonly WaitSeconds Wait = new(0.05f);

        protected internal override void OnCreated() => StartRoutine(Loop());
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

    public static Benchmark FrameWithThousandComponents() => new("frame-1000-components", "frame", 2000, () =>
    {
        var world = new GameWorld();
        for (int i = 0; i < 1000; i++) world.CreateObject("busy " + i).AddComponent<Busy>();
        return () => world.Tick(1f / 60f);
    });
}
