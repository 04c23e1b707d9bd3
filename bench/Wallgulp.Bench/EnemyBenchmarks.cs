using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Scenes;

namespace Wallgulp.Bench;

/// <summary>The enemies' cost in a busy level: 20 shipped grunts whose brains wander, watch and look for the moving character, against the same level without them.</summary>
/// <remarks>
/// Goal: the whole headless frame (game logic and physics) within 1 ms with 0 bytes allocated. The enemies' share is the
/// difference between the two entries. Until the enemies' own actions and decisions exist, the states use stand-ins that
/// do what those will do each frame: walk through the agent, set animator bools, count time, overlap a sphere and cast a ray.
/// </remarks>
public static class EnemyBenchmarks
{
    public static Benchmark BusyLevelFrame() => new("level-frame-20-enemies", "frame", 3000, () =>
    {
        var world = BusyLevel(enemies: 20);
        return () => world.Tick(1f / 60f);
    });

    public static Benchmark BusyLevelFrameWithoutEnemies() => new("level-frame-no-enemies", "frame", 3000, () =>
    {
        var world = BusyLevel(enemies: 0);
        return () => world.Tick(1f / 60f);
    });

    static GameWorld BusyLevel(int enemies)
    {
        var library = new ContentLibrary(ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory));
        var world = new GameWorld(library.LoadProjectSettings());
        var random = new Random(3);
        var floor = world.CreateObject("Floor");
        floor.Node.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(30, 1, 44);
        for (int i = 0; i < 30; i++)
        {
            var box = world.CreateObject("Obstacle " + i);
            box.Node.Position = new Vector3(random.NextSingle() * 26 - 13, 0.75f, random.NextSingle() * 40 - 20);
            box.AddComponent<BoxCollider>().size = new Vector3(1 + random.NextSingle(), 1.5f, 1 + random.NextSingle());
        }
        for (int i = 0; i < 6; i++) world.Instantiate(library.LoadTemplate(world, "props/key"), new Vector3(i * 4 - 10, 0, 12), Quaternion.Identity);
        world.Instantiate(library.LoadTemplate(world, "props/laser-gate"), new Vector3(0, 0, -12), Quaternion.Identity);

        var character = world.CreateObject("Character");
        character.Layer = Layers.Player;
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.6f, 0);
        capsule.height = 1.2f;
        character.AddComponent<RigidBody>().isKinematic = true;
        character.AddComponent<Circler>();

        var wander = new State { AssetName = "bench/Wander" };
        var watch = new State { AssetName = "bench/Watch" };
        var remain = new State { AssetName = "bench/Remain" };
        var sight = new LookAround { AssetName = "bench/Look" };
        var timer = new AfterSeconds { AssetName = "bench/Timer", seconds = 2f };
        wander.actions.Add(new WalkAhead { AssetName = "bench/Walk" });
        wander._transitions.Add(new Transition { decision = sight, trueState = remain, falseState = remain });
        wander._transitions.Add(new Transition { decision = timer, trueState = watch, falseState = remain });
        watch.actions.Add(new Halt { AssetName = "bench/Halt" });
        watch._transitions.Add(new Transition { decision = sight, trueState = remain, falseState = remain });
        watch._transitions.Add(new Transition { decision = timer, trueState = wander, falseState = remain });
        var grunt = library.LoadTemplate(world, "enemies/grunt");
        for (int i = 0; i < enemies; i++)
        {
            var spot = new Vector3(random.NextSingle() * 24 - 12, 0, random.NextSingle() * 36 - 18);
            var enemy = world.Instantiate(grunt, spot, Quaternion.Identity);
            var brain = enemy.GetComponent<AIBrain>()!;
            brain.remainState = remain;
            brain.currentState = i % 2 == 0 ? wander : watch;
        }
        for (int i = 0; i < 240; i++) world.Tick(1f / 60f);
        return world;
    }

    sealed class Circler : Component
    {
        float _angle;
        protected internal override void OnFrame()
        {
            _angle += World.Clock.DeltaTime * 0.4f;
            Node.Position = new Vector3(MathF.Cos(_angle) * 11, 0, MathF.Sin(_angle) * 17);
        }
    }

    /// <summary>Walks toward a point a few units ahead, turning slowly, with the walk bool on.</summary>
    sealed class WalkAhead : Wallgulp.Game.Ai.Action
    {
        public override void Act(AIBrain controller)
        {
            var ahead = controller.DirFromAngle(30f, angleIsGlobal: false);
            controller.Move(controller.Node.Position + ahead * 3f, controller.enemyStats!.moveSpeed);
            controller.ChangeAnimation(controller.enemyStats.patrol, true);
        }
    }

    sealed class Halt : Wallgulp.Game.Ai.Action
    {
        public override void Act(AIBrain controller) => controller.Stop();
    }

    sealed class AfterSeconds : Decision
    {
        public float seconds;
        public override bool Decide(AIBrain controller) => controller.CheckIfCountDownElapsed(seconds);
    }

    /// <summary>What a sight decision costs: an overlap of the sight radius and a line-of-sight ray to what it finds.</summary>
    sealed class LookAround : Decision
    {
        readonly List<Collider> _found = new(8);

        public override bool Decide(AIBrain controller)
        {
            var stats = controller.enemyStats!;
            var eyes = controller.eyes!.Position;
            var physics = controller.World.Physics;
            controller.chaseTarget = null;
            physics.OverlapSphere(eyes, stats.ChaseRadius, _found, stats.playerMask);
            for (int i = 0; i < _found.Count; i++)
            {
                var node = _found[i].Node;
                var to = node.Position - eyes;
                if (!physics.Raycast(eyes, to, to.Length(), stats.obstacleMask)) controller.chaseTarget = node;
            }
            return controller.chaseTarget != null;
        }
    }
}
