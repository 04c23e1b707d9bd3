/*
 * Loads templates from the shipped content folder, places them in a world that uses the project's
 * own settings, and checks both their wiring and their behaviour. Place creates the object under
 * test and Character a kinematic capsule; the tests move that capsule by setting its position and
 * then step the host at 0.1 s a frame, so touches go through the real colliders and layers.
 * Several tests end with NoProblemsLogged, which turns a warning from badly wired content into a
 * failure.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Level;
using Wallgulp.Game;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Level;

/// <summary>The shipped enemy, creature, key, door and laser-gate templates: how they are wired and what the character's touch does to them.</summary>
public sealed class LevelObjectContentTests : LevelFixture
{
    /// <summary>
    /// Static so that the library is located once and shared by the tests in this class, and
    /// because the constructor needs it before the instance can be used.
    /// </summary>
    static readonly ContentLibrary Shipped = GameContent.Library(ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory));
    readonly ContentLibrary _library = Shipped;

    /// <summary>
    /// The arguments to base are evaluated before this instance is available, so they have to read
    /// the static Shipped and cannot use _library.
    /// </summary>
    public LevelObjectContentTests() : base(Shipped.LoadProjectSettings()) { }

    SceneObject Place(string template, Vector3 at) =>
        World.Instantiate(_library.LoadTemplate(World, template), at, Quaternion.Identity);

    SceneObject Character(Vector3 at)
    {
        var o = World.CreateObject("character");
        o.Layer = Layers.Player;
        o.Node.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        // With a height of 1.2 centred at 0.6, the capsule stands on its node's position instead
        // of being sunk halfway into the floor.
        c.center = new Vector3(0, 0.6f, 0);
        c.height = 1.2f;
        c.radius = 0.4f;
        o.AddComponent<RigidBody>().isKinematic = true;
        return o;
    }

    /// <summary>A closed route through <paramref name="points"/>.</summary>
    WaypointCircuit Route(params Vector3[] points)
    {
        var route = World.CreateObject("route");
        foreach (var p in points)
        {
            var waypoint = World.CreateObject("waypoint");
            waypoint.Node.SetParent(route.Node, keepWorldPose: false);
            // The position is set in world space after parenting, so points are given in world
            // coordinates. The circuit component comes last, when its waypoints are already
            // children of the route.
            waypoint.Node.Position = p;
        }
        return route.AddComponent<WaypointCircuit>();
    }

    /// <summary>
    /// Fails on warnings as well as errors, so a test that provokes a warning on purpose has to
    /// check the log itself.
    /// </summary>
    void NoProblemsLogged() =>
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);

    [Theory]
    [InlineData("enemies/grunt", "ai/stats/Grunt", 100f, "ai/states/Patrol")]
    [InlineData("enemies/shooter", "ai/stats/Shooter", 160f, "ai/states/Watch")]
    public void An_enemy_template_starts_in_its_kinds_state_with_its_stats_a_field_of_view_and_a_full_health_bar(string template, string stats, float health, string start)
    {
        var floor = World.CreateObject("floor");
        // A box 1 high centred at -0.5 has its top at y = 0, the height at which the enemies are
        // placed.
        floor.Node.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var enemy = Place(template, new Vector3(3, 0, 0));
        var tracker = enemy.GetComponent<WaypointProgressTrackerAI>();
        // Only a template that carries a tracker needs a route. It starts at the enemy's own
        // position and has to be assigned before the first step.
        if (tracker != null) tracker.circuit = Route(new Vector3(3, 0, 0), new Vector3(3, 0, 4));
        Host.Step(3);

        var brain = enemy.GetComponent<AIBrain>()!;
        // Compares by reference: the brain must hold the very asset the library hands out for that
        // path, not an equal copy.
        Assert.Same(_library.LoadAsset<State>(start), brain.currentState);
        Assert.Same(_library.LoadAsset<State>("ai/states/Remain"), brain.remainState);
        Assert.Same(_library.LoadAsset<EnemyStats>(stats), brain.enemyStats);
        Assert.Equal(Layers.Enemy, enemy.Layer);
        Assert.Same(brain, enemy.GetComponent<EnemyProperties>()!.aiBrain);
        Assert.NotNull(brain.GetNavMesh());
        Assert.Same(enemy.GetComponent<Animator>(), brain.animator);
        Assert.True(enemy.GetComponent<Collider>()!.isTrigger, "the character passes into an enemy instead of bumping it");
        Assert.Equal(health, brain.maxHealth);
        Assert.NotNull(brain.eyes);
        Assert.NotNull(brain.Bullet_Emitter);
        Assert.Equal(1f, brain.health.FG!.fillAmount);
        Assert.True(enemy.Node.Find(AIBrain.FieldOfViewChild)!.Object.ActiveSelf);

        // A quarter of the maximum is 25 for the grunt and 40 for the shooter, so both bars should
        // settle at 0.75.
        brain.GetHit(new AIDamage(health / 4, null));
        // Dying depends on the number of Dead calls and not on health running out, which is why
        // the bar still reads 0.75 on a dead enemy.
        for (int i = 0; i < AIBrain.CallsToDie; i++) brain.Dead();
        Host.Step(10);
        Assert.Equal(0.75f, brain.health.FG.fillAmount, 4);
        Assert.False(enemy.Node.Find(AIBrain.FieldOfViewChild)!.Object.ActiveSelf);
        Assert.Equal("dead", enemy.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        NoProblemsLogged();
    }

    [Fact]
    public void A_critter_hops_in_fright_while_the_character_is_near_and_faces_it()
    {
        var critter = Place("enemies/critter", Vector3.Zero);
        var character = Character(new Vector3(20, 0, 0));
        Host.Step();
        var fright = critter.GetComponent<FrightenMe>()!;

        // The character now stands 2.5 units away along negative Z, the direction the critter has
        // to face. A dot product above 0.99 allows it to be about 8 degrees off.
        character.Node.Position = new Vector3(0, 0, -2.5f);
        Host.Step(3);
        Assert.True(fright.isFrigt);
        Assert.Equal("scared", fright.anim!.GetCurrentStateInfo().Name);
        Assert.True(Vector3.Dot(critter.Node.Forward, -Vector3.UnitZ) > 0.99f);

        character.Node.Position = new Vector3(20, 0, 0);
        Host.Step(5);
        Assert.False(fright.isFrigt);
        Assert.Equal("calm", fright.anim.GetCurrentStateInfo().Name);
        NoProblemsLogged();
    }

    [Fact]
    public void A_key_door_stays_shut_until_its_animator_is_unlocked_then_opens_for_the_character_and_closes_behind_it()
    {
        Level.isKeyLevel = true;
        Level.totalKeys = 1;
        var door = Place("props/key-door", Vector3.Zero);
        // The key row unlocks whatever animator the level record names, so the record must point
        // at this door before the key is filled.
        Level.doors = door.GetComponent<Animator>();
        var leaf = door.Node.Find("Leaf")!;
        var character = Character(new Vector3(0, 0, -1.5f));
        Host.Step(10);
        Assert.True(door.GetComponent<DoorController>()!.isopen);
        Assert.Equal(0f, leaf.LocalPosition.Y);   // locked: the bool is set but the animator holds still

        var row = World.CreateObject("Key Row").AddComponent<KeysController>();
        // One key meets the total of 1 and enables the animator. The open bool was set while it
        // was disabled, so the leaf rises without the character entering again.
        row.FillKeys();
        Host.Step(10);
        Assert.True(leaf.LocalPosition.Y > 2.5f);

        character.Node.Position = new Vector3(0, 0, -8);
        // Fifteen frames are 1.5 s, which covers the half-second close delay and the time the leaf
        // takes to come down.
        Host.Step(15);
        Assert.False(door.GetComponent<DoorController>()!.isopen);
        Assert.Equal(0f, leaf.LocalPosition.Y, 3);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("key 1 has no slot"));   // the row made here has none
    }

    [Fact]
    public void Stepping_on_a_laser_gates_switch_takes_its_beams_away_for_good()
    {
        var gate = Place("props/laser-gate", Vector3.Zero);
        var character = Character(new Vector3(0, 0, -12));
        Host.Step();
        var wires = gate.GetComponentInChildren<LaserWires>()!;
        Assert.Equal(3, wires.laser.Count);
        Assert.All(wires.laser, beam => Assert.Equal(Layers.Hazard, beam!.Object.Layer));

        // The switch lies on the approach side of the gate, about 4 units before its origin. Eight
        // frames are 0.8 s, longer than the beams need to shrink.
        character.Node.Position = new Vector3(0, 0, -4);
        Host.Step(8);

        Assert.True(wires.isLaserLocked);
        Assert.Equal(LaserWires.SwitchedOffColor, wires.btn!.SharedMaterial!.Color);
        Assert.All(wires.laser, beam => Assert.False(beam!.Object.ActiveSelf));
        Assert.False(wires.wire!.ActiveSelf);
        Assert.NotEqual(LaserWires.SwitchedOffColor, _library.LoadResource<Material>("material", "props/switch-button").Color);   // the switch's own copy turned blue
        NoProblemsLogged();
    }

    [Fact]
    public void A_key_sits_on_the_key_layer_with_a_trigger_on_its_root()
    {
        var key = Place("props/key", Vector3.Zero);
        Host.Step();
        Assert.Equal(Layers.Key, key.Layer);
        Assert.True(key.GetComponent<Collider>()!.isTrigger);
        NoProblemsLogged();
    }

    [Fact]
    public void A_static_level_box_is_solid_over_its_whole_scaled_size_and_merged_for_drawing()
    {
        var box = Place("levels/static-box", new Vector3(0, -0.5f, 0));
        // Scaled after placing but before the step, so the collider has to follow the node's
        // scale. Half sizes of 3, 0.5 and 5 around y = -0.5 put the top at y = 0.
        box.Node.LocalScale = new Vector3(6, 1, 10);
        Host.Step();
        // Strikes 0.2 inside the edges at x = 3 and z = 5, so a collider that ignored the scale
        // would be missed. The second ray passes 0.2 outside at x = 3.2, and its length of 10
        // reaches far below the box, so a miss there is due to position alone.
        Assert.True(World.Physics.Raycast(new Vector3(2.8f, 5, 4.8f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.point.Y, 3);
        Assert.False(World.Physics.Raycast(new Vector3(3.2f, 5, 0), -Vector3.UnitY, 10f));
        Assert.True(box.GetComponent<MeshRenderer>()!.isStatic);
        NoProblemsLogged();
    }
}
