using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Bench;

/// <summary>The enemies' cost in a busy level: 20 shipped grunts whose brains wander, watch and look for the moving character, against the same level without them.</summary>
/// <remarks>
/// Goal: the whole headless frame (game logic and physics) within 1 ms with 0 bytes allocated. The enemies' share is the
/// difference between the two entries. The states are stand-ins for walking (through the agent, with animator bools and
/// a timer); they look for the character with the shipped chase decision (an overlap of the sight radius, the view cone
/// and a line-of-sight ray). <see cref="HuntingBenchmarks"/> measures the shipped guards hunting and shooting in the game scene.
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

    /// <summary>100 and 500 moving enemies at the density of the 20: the field grows with their number, so a cost that stays linear per enemy shows as a flat cost per enemy.</summary>
    public static Benchmark CrowdFrame(int enemies) => new($"level-frame-{enemies}-enemies", "frame", enemies >= 500 ? 600 : 1500, () =>
    {
        var world = BusyLevel(enemies, spread: MathF.Sqrt(enemies / 20f));
        return () => world.Tick(1f / 60f);
    });

    /// <summary>500 moving enemies packed into the field of the 20: every enemy has many others within its sight radius and its reach.</summary>
    public static Benchmark PackedCrowdFrame() => new("level-frame-500-enemies-packed", "frame", 300, () =>
    {
        var world = BusyLevel(500);
        return () => world.Tick(1f / 60f);
    });

    static GameWorld BusyLevel(int enemies, float spread = 1f)
    {
        var library = GameContent.Library(ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory));
        var world = EngineSystems.AddTo(new GameWorld(library.LoadProjectSettings()));
        var random = new Random(3);
        var floor = world.CreateObject("Floor");
        floor.Node.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(30 * spread, 1, 44 * spread);
        for (int i = 0; i < (int)(30 * spread * spread); i++)
        {
            var box = world.CreateObject("Obstacle " + i);
            box.Node.Position = new Vector3((random.NextSingle() * 26 - 13) * spread, 0.75f, (random.NextSingle() * 40 - 20) * spread);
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
        var sight = new ChaseDecision { AssetName = "bench/Look" };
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
            var spot = new Vector3((random.NextSingle() * 24 - 12) * spread, 0, (random.NextSingle() * 36 - 18) * spread);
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
}
