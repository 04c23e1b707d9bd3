/*
 * Builds one seeded level per benchmark and returns a delegate bound to that instance, so
 * construction and the 2000 settling steps are finished before the delegate exists. Step moves the
 * stick, the enemies and one debris box, then advances the physics by 0.02 s. Ray and Overlap only
 * query the settled world, cycling through 64 prepared inputs. The step and query counters live in
 * the level, so each call carries on from the last.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Bench;

/// <summary>Costs of the physics: one step of a typical level, and one ray cast and one sphere overlap in it.</summary>
public static class PhysicsBenchmarks
{
    /// <summary>Steers in a slow circle.</summary>
    sealed class CircleStick : IAxisSource
    {
        public float Angle;
        public float GetAxis(string name) => name == "Horizontal" ? MathF.Cos(Angle) : name == "Vertical" ? MathF.Sin(Angle) : 0f;
    }

    /// <summary>
    /// 100 static boxes (a 60 × 40 floor and 99 blocks), 50 trigger volumes, 30 debris boxes (one kicked every step so
    /// some are always moving), 20 kinematic enemies walking circles, and one character motor.
    /// </summary>
    sealed class TypicalLevel
    {
        public readonly GameWorld World = EngineSystems.AddTo(new GameWorld());
        readonly List<SceneNode> _enemies = new();
        readonly List<RigidBody> _debris = new();
        readonly CircleStick _stick = new();
        readonly Vector3[] _rayOrigins = new Vector3[64];
        readonly Vector3[] _rayDirections = new Vector3[64];
        readonly List<Collider> _found = new();
        /// <summary>
        /// Ray and Overlap share _query, while _step alone drives the stick, the enemy circles and
        /// the choice of debris.
        /// </summary>
        int _step, _query;

        public TypicalLevel()
        {
            // The fixed seed gives the same layout on each run. All loops draw from this one
            // sequence, so adding or reordering a NextSingle call moves everything placed after it
            // and makes figures incomparable with earlier ones.
            var random = new Random(7);
            // Centred at -0.5 and 1 high, the floor has its top at y = 0, the height at which
            // enemies are placed.
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 40));
            for (int i = 0; i < 99; i++)
                Box("block " + i, new Vector3(random.NextSingle() * 56 - 28, 0.5f, random.NextSingle() * 36 - 18),
                    new Vector3(1 + random.NextSingle() * 2, 0.4f + random.NextSingle() * 2, 1 + random.NextSingle() * 2));
            for (int i = 0; i < 50; i++)
                Box("trigger " + i, new Vector3(random.NextSingle() * 56 - 28, 1, random.NextSingle() * 36 - 18), new Vector3(1.5f), trigger: true);
            for (int i = 0; i < 30; i++)
            {
                var d = Box("debris " + i, new Vector3(random.NextSingle() * 50 - 25, 4 + i * 0.1f, random.NextSingle() * 30 - 15), new Vector3(0.4f));
                _debris.Add(d.Owner.AddComponent<RigidBody>());
            }
            for (int i = 0; i < 20; i++)
            {
                var o = World.CreateObject("enemy " + i);
                o.Layer = Layers.Enemy;
                o.Node.Position = new Vector3(random.NextSingle() * 50 - 25, 0, random.NextSingle() * 30 - 15);
                var capsule = o.AddComponent<CapsuleCollider>();
                // Half the height of 1.8, so the capsule's foot sits at the node's own position.
                capsule.center = new Vector3(0, 0.9f, 0);
                capsule.radius = 0.4f;
                capsule.height = 1.8f;
                o.AddComponent<RigidBody>().isKinematic = true;
                _enemies.Add(o.Node);
            }
            var character = World.CreateObject("character");
            character.Layer = Layers.Player;
            character.Node.Position = new Vector3(0, 0.05f, 0);
            var motor = character.AddComponent<CharacterMotor>();
            motor.AxisSource = _stick;
            for (int i = 0; i < _rayOrigins.Length; i++)
            {
                _rayOrigins[i] = new Vector3(random.NextSingle() * 56 - 28, 0.5f + random.NextSingle() * 2, random.NextSingle() * 36 - 18);
                float a = random.NextSingle() * MathF.Tau;
                _rayDirections[i] = new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a));
            }
            // Long enough for the debris to land and for the JIT to settle on its optimised code.
            for (int i = 0; i < 2000; i++) Step();
        }

        BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
        {
            var o = World.CreateObject(name);
            o.Node.Position = position;
            var box = o.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = trigger;
            return box;
        }

        public void Step()
        {
            _step++;
            _stick.Angle = _step * 0.01f;
            for (int i = 0; i < _enemies.Count; i++)
            {
                // Each enemy is one radian ahead of the one before. Moving 0.04 a step while
                // turning 0.02 radians traces a circle of radius 0.04 / 0.02 = 2, closed after
                // about 314 steps.
                float a = _step * 0.02f + i;
                var n = _enemies[i];
                n.Position += new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.04f;
            }
            // Turns come round every 30 steps. Because 30 is a multiple of 10, the unconditional
            // kick reaches only boxes 0, 10 and 20; the others are kicked only if asleep on their
            // turn.
            var kicked = _debris[_step % _debris.Count];
            if (kicked.IsSleeping || _step % 10 == 0) kicked.AddForce(new Vector3(0.3f, 2f, 0.1f), ForceMode.VelocityChange);
            World.Physics.PhysicsStep(0.02f);
        }

        public void Ray()
        {
            // The mask equals the array length of 64 minus one, which must stay a power of two. It
            // keeps the index within 0 to 63 even after the counter overflows to negative.
            int i = _query++ & 63;
            World.Physics.Raycast(_rayOrigins[i], _rayDirections[i], out _, 20f);
        }

        public void Overlap()
        {
            // Reuses the ray origins as sphere centres, and one result list for all calls instead
            // of a new one per query.
            int i = _query++ & 63;
            World.Physics.OverlapSphere(_rayOrigins[i], 5f, _found);
        }
    }

    public static Benchmark TypicalLevelStep() => new("physics-step-typical-level", "step", 3000, () => new TypicalLevel().Step);

    public static Benchmark TypicalLevelStepMultiThreaded() => new("physics-step-typical-level-mt", "step", 3000, () =>
    {
        var level = new TypicalLevel();
        // Set after the constructor has run, so the settling steps use the default setting and
        // only the returned delegate's steps use this one.
        level.World.Physics.MultiThreaded = true;
        return level.Step;
    });

    public static Benchmark TypicalLevelRay() => new("physics-raycast-typical-level", "ray", 200_000, () => new TypicalLevel().Ray);

    public static Benchmark TypicalLevelOverlap() => new("physics-overlap-sphere-r5", "query", 100_000, () => new TypicalLevel().Overlap);
}
