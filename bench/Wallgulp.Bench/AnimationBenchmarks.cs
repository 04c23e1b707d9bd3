/*
 * Times whole frames of a world with 50 animators that play generated clips on small object
 * hierarchies. Both benchmarks start from the same Build, which creates one controller, shares it
 * among the animators and hands back the world and the animators. One benchmark then only ticks
 * the world, and the other also flips the Run parameter so that the animators crossfade. Object
 * names, curve paths, the Run parameter and the Step operation are matched as plain strings, so a
 * rename has to be made on both sides.
 */
using System.Numerics;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Bench;

/// <summary>Costs of the animation system: many animators sampling curves, taking transitions and delivering events.</summary>
public static class AnimationBenchmarks
{
    sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; }
    }

    /// <summary>
    /// Stands on the same object as the animator and offers Step with and without a number,
    /// matching the two events of each clip; both only add to one counter, so handling an event
    /// costs next to nothing.
    /// </summary>
    sealed class Listener : Component
    {
        public int calls;
        public void Step() => calls++;
        public void Step(int n) => calls += n;
    }

    /// <summary>
    /// The phase shifts only the Body position: 0 moves y from 0 to 1, and 1 moves it from 1 to 2,
    /// so a crossfade between the two has different values to blend.
    /// </summary>
    static AnimationClip FiveCurves(float length, float phase) => new()
    {
        length = length,
        loop = true,
        curves =
        {
            Curve("Body", ClipProperty.LocalPosition, new Vector3(0, phase, 0), new Vector3(0, 1 + phase, 0)),
            Curve("Body", ClipProperty.LocalRotation, Vector3.Zero, new Vector3(0, 360, 0)),
            Curve("Body", ClipProperty.LocalScale, Vector3.One, new Vector3(1.2f, 0.8f, 1.2f)),
            Curve("Body/Eye", ClipProperty.LocalPosition, new Vector3(0.1f, 0, 0), new Vector3(-0.1f, 0, 0)),
            new ClipCurve
            {
                path = "Body", property = ClipProperty.Color,
                keys = { new ClipKey { time = 0, color = Color.White }, new ClipKey { time = length / 2, color = Color.Red }, new ClipKey { time = length, color = Color.White } },
            },
        },
        events = { new ClipEvent { time = length, operation = "Step" }, new ClipEvent { time = length / 2, operation = "Step", number = 2 } },
    };

    /// <summary>
    /// Key times are fixed at 0, 0.25 and 0.5 s, so the keys span the whole clip only at the length
    /// of 0.5 that both states use; another length needs other times here. The middle key is the
    /// average, for example 180 between 0 and 360 degrees.
    /// </summary>
    static ClipCurve Curve(string path, ClipProperty property, Vector3 from, Vector3 to) => new()
    {
        path = path,
        property = property,
        keys = { new ClipKey { time = 0, value = from }, new ClipKey { time = 0.25f, value = (from + to) / 2 }, new ClipKey { time = 0.5f, value = to } },
    };

    static AnimatorController Controller() => new()
    {
        AssetName = "bench",
        parameters = { new AnimatorParameter { name = "Run" } },
        layers =
        {
            new AnimatorLayer
            {
                states =
                {
                    new AnimatorState { name = "Walk", clip = FiveCurves(0.5f, 0), transitions = { new AnimatorTransition { to = "Run", duration = 0.2f, conditions = { new AnimatorCondition { parameter = "Run" } } } } },
                    new AnimatorState { name = "Run", clip = FiveCurves(0.5f, 1), transitions = { new AnimatorTransition { to = "Walk", duration = 0.2f, conditions = { new AnimatorCondition { parameter = "Run", mode = ConditionMode.IsFalse } } } } },
                },
            },
        },
    };

    static (GameWorld World, List<Animator> Animators) Build(int count)
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var controller = Controller();
        var animators = new List<Animator>();
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject("enemy " + i);
            o.AddComponent<Listener>();
            var body = world.CreateObject("Body");
            // The Body and Eye nesting gives the clips' paths "Body" and "Body/Eye" their targets
            // below the animator's object.
            body.Node.SetParent(o.Node, keepWorldPose: false);
            body.AddComponent<Tint>();
            world.CreateObject("Eye").Node.SetParent(body.Node, keepWorldPose: false);
            var a = new Animator { controller = controller };
            o.AddComponent(a);
            animators.Add(a);
        }
        return (world, animators);
    }

    /// <summary>50 animators on one looping state of 5 curves (position, rotation, scale, colour, a grandchild's position) with 2 events per loop.</summary>
    public static Benchmark FiftyAnimators() => new("animation-50-animators", "frame", 20000, () =>
    {
        var (world, _) = Build(50);
        return () => world.Tick(1f / 60f);
    });

    /// <summary>The same, with every animator switching state with a 0.2 s crossfade twice a second.</summary>
    public static Benchmark FiftyAnimatorsCrossfading() => new("animation-50-crossfading", "frame", 20000, () =>
    {
        var (world, animators) = Build(50);
        int frame = 0;
        return () =>
        {
            // 30 frames of 1/60 s make 0.5 s, which leaves room for the 0.2 s crossfade to end
            // before the next flip. Run is set to false at frame 30, true at 60 and false at 90.
            if (++frame % 30 == 0)
            {
                bool run = frame % 60 == 0;
                foreach (var a in animators) a.SetBool("Run", run);
            }
            world.Tick(1f / 60f);
        };
    });
}
