using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Ai;

/// <summary>What the enemies do in a state: the attack rate with one and two answering colliders, no shots once the level is won, the projectile's push and life, idling, the turn to an attacker, chasing and patrolling.</summary>
public sealed class ActionTests : SightFixture
{
    readonly LevelManager _manager;
    readonly SceneObject _shot;
    readonly GelkoProperties _body;

    public ActionTests()
    {
        _shot = SceneObject.CreateTemplate(World, "shot");
        _shot.AddComponent(new RigidBody { useGravity = false, mass = 3 });
        _shot.AddComponent(new SphereCollider { radius = 0.1f });
        _body = World.CreateObject("body").AddComponent(new GelkoProperties());
        _body.targetHitPoints.Add(World.CreateObject("aim").Node);
        _manager = World.CreateObject("managers").AddComponent(new LevelManager { Bullet = _shot, gelkoProperties = _body, playStarted = true });
    }

    /// <summary>A shooter at the origin facing +Z in a state that only attacks, with a muzzle 1 unit ahead and a muzzle effect.</summary>
    AIBrain Shooter(float attackRate)
    {
        var stats = Seeing();
        stats.attackRate = attackRate;
        var attacking = NewState("attacking");
        attacking.actions.Add(new AttackAction());
        var brain = Watcher(Vector3.Zero, stats, start: attacking);
        var muzzle = World.CreateObject("muzzle");
        muzzle.Node.SetParent(brain.Node, keepWorldPose: false);
        muzzle.Node.LocalPosition = new Vector3(0, 0.5f, 1);
        brain.Bullet_Emitter = muzzle.Node;
        brain.bulletParticle = muzzle.AddComponent(new ParticleSystem { playOnEnable = false, loop = false });
        return brain;
    }

    /// <summary>The frames (1-based) in which the brain fired, over <paramref name="frames"/> frames.</summary>
    List<int> ShotFrames(AIBrain brain, int frames)
    {
        var fired = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            int before = brain.ShotsFired;
            Host.Step();
            if (brain.ShotsFired > before) fired.Add(f);
        }
        return fired;
    }

    [Theory]
    [InlineData(1, new[] { 10, 20, 30 })]      // 0.95 s at 0.1 s a frame: the tenth frame, then every tenth
    [InlineData(2, new[] { 5, 10, 15, 20, 25, 30 })]   // two answering colliders advance the timer twice a frame
    public void The_attack_fires_at_its_rate_once_per_answering_collider(int pieces, int[] expected)
    {
        var brain = Shooter(attackRate: 0.95f);
        for (int i = 0; i < pieces; i++) Piece(new Vector3(i * 0.8f - 0.4f, 1, 3), $"piece {i}");
        Assert.Equal(expected, ShotFrames(brain, 30));
        Assert.Equal(expected.Length, World.FindComponents<RigidBody>().Count(b => b.Name == "shot"));
    }

    [Fact]
    public void The_attack_ignores_walls_and_the_cone_but_fires_nothing_once_the_level_is_won()
    {
        var brain = Shooter(attackRate: 0.45f);
        Piece(new Vector3(0, 1, -3));   // behind the shooter
        Wall(new Vector3(0, 1, -1.5f), new Vector3(3, 3, 0.2f));
        Assert.Equal(new[] { 5, 10 }, ShotFrames(brain, 10));

        _manager.isComplete = true;
        Assert.Empty(ShotFrames(brain, 20));
        Assert.Equal(0f, brain.resetCountDown, 4);   // the timer still runs: 20 frames are four full periods
    }

    [Fact]
    public void A_shot_leaves_along_the_enemy_s_facing_at_the_push_times_the_step_turned_to_its_aim_and_is_gone_ten_seconds_later()
    {
        var brain = Shooter(attackRate: 100f);
        _body.targetHitPoints[0].Position = new Vector3(5, 1.5f, 1);   // off to the side: the shot faces it but flies straight on
        Host.Step();
        brain.ShootBullets();
        var shot = Assert.Single(World.FindComponents<RigidBody>(), b => b.Name == "shot");
        Assert.True(Vector3.Dot(shot.Node.Forward, Vector3.Normalize(new Vector3(5, 1, 0))) > 0.999f, "turned to face the aim point");
        double fired = World.Clock.Time;
        Assert.True(brain.bulletParticle!.IsPlaying, "the muzzle effect plays");

        Host.Step();
        Assert.Equal(new Vector3(0, 0, _manager.buletFore * World.Clock.FixedDeltaTime), shot.Velocity);   // 30 units/s, whatever the mass
        Host.StepUntil(() => !shot.Owner.IsAlive, 110, "the shot to be destroyed");
        Assert.Equal(AIBrain.ProjectileLifetime, World.Clock.Time - fired, 1);
    }

    [Fact]
    public void Shooting_without_a_template_muzzle_or_aim_points_is_said_once_and_breaks_nothing()
    {
        var brain = Shooter(attackRate: 100f);
        Host.Step();
        _manager.Bullet = null;
        brain.ShootBullets();
        brain.ShootBullets();
        _manager.Bullet = _shot;
        _body.targetHitPoints.Clear();
        brain.bulletParticle = null;
        brain.ShootBullets();
        brain.ShootBullets();
        brain.Bullet_Emitter = null;
        brain.ShootBullets();
        var noBody = SceneObject.CreateTemplate(World, "bodiless");
        _manager.Bullet = noBody;
        brain.Bullet_Emitter = brain.Node;
        brain.ShootBullets();

        Assert.Equal(2, brain.ShotsFired);   // the two with a template and a muzzle, without aim points or effect
        var warnings = LogSink.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("watcher")).ToList();
        Assert.Equal(5, warnings.Count);     // template, aim points, effect, muzzle, body: each once
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void Idling_stops_and_may_spin_the_enemy_about_its_own_up_axis(bool spin, float degreesPerSecond)
    {
        var idle = NewState("idle");
        idle.actions.Add(new IdleAction { isRotate = spin });
        var brain = Watcher(Vector3.Zero, Seeing(), yaw: 20f, start: idle);
        Host.Step(10);
        Assert.Equal(20f + degreesPerSecond, brain.Node.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_hit_turns_the_enemy_to_its_attacker_once()
    {
        var hurt = NewState("hurt");
        hurt.actions.Add(new GotHitAction());
        var brain = Watcher(Vector3.Zero, Seeing(), start: hurt);
        var beam = World.CreateObject("beam").Node;
        beam.Position = new Vector3(4, 0, 0);
        brain.GetHit(new AIDamage(30, beam));
        Host.Step();
        Assert.Equal(90f, brain.Node.EulerAngles.Y, 2);
        Assert.Null(brain.health._owner);

        brain.Node.Rotation = Quaternion.Identity;
        Host.Step();
        Assert.Equal(0f, brain.Node.EulerAngles.Y, 2);   // no new attacker: no new turn
        Assert.Equal(70f, brain.health._currentHealth);
    }

    [Fact]
    public void The_chase_runs_at_a_visible_target_and_holds_still_while_a_wall_hides_it()
    {
        var chasing = NewState("chasing");
        chasing.actions.Add(new ChaseAction());
        var stats = Seeing();
        stats.runSpeed = 2f;
        var brain = Watcher(Vector3.Zero, stats, start: chasing);
        brain.chaseTarget = Piece(new Vector3(0, 0, 8));
        Host.Step(5);
        Assert.Equal(1f, brain.Node.Position.Z, 3);   // 5 frames × 0.1 s × 2 units/s

        Wall(new Vector3(0, 1, 4), new Vector3(3, 3, 0.2f));
        Host.Step(5);
        Assert.Equal(1f, brain.Node.Position.Z, 3);
    }

    [Fact]
    public void A_patrol_without_a_usable_route_stands_still_and_says_so_once()
    {
        var patrol = NewState("patrol");
        patrol.actions.Add(new PatrolAction());
        var brain = Watcher(new Vector3(1, 0, 1), Seeing(), start: patrol);
        Host.Step(20);
        Assert.Equal(new Vector3(1, 0, 1), brain.Node.Position);
        Assert.Single(LogSink.Entries, e => e.Message.Contains("patrols without a route"));
    }
}
