/*
 * Pins down how an AIBrain changes its own enemy object: dying, animator parameters, movement with
 * and without navigation, limb bodies, health and compass directions. Each test builds an enemy,
 * mostly through the fixture's Enemy, whose build callback adds children and components before the
 * brain, because the brain reads them when it is created. A test then either calls the brain
 * directly or gives its state a ProbeAction that makes the call once per stepped frame of 0.1 s.
 * Results are read back from the node, the animator, the agent or the log.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.Ai;

/// <summary>What the brain does to its enemy: death, animator parameters, movement, limbs and health.</summary>
public sealed class BrainBodyTests : BrainFixture
{
    /// <summary>
    /// Compares by distance, with 0.0001 units of slack, because rotated and normalised vectors
    /// carry float rounding that an exact Equal would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    SceneObject Child(SceneObject parent, string name)
    {
        var o = World.CreateObject(name);
        o.Node.SetParent(parent.Node, keepWorldPose: false);
        return o;
    }

    [Fact]
    public void Death_comes_on_the_fifth_call_fires_the_trigger_hides_the_field_of_view_and_is_final()
    {
        SceneObject fov = null!;
        var dying = NewState("Dying");
        // The state itself calls Dead, so one stepped frame is one call and the action's run count
        // shows when the brain stopped running its state.
        var counter = new ProbeAction { Then = b => b.Dead() };
        dying.actions.Add(counter);
        var brain = Enemy(dying, build: o => fov = Child(o, AIBrain.FieldOfViewChild));
        var animator = AnimatorOf(brain);

        // Four frames make four calls, one short of dying, so nothing may have changed yet.
        Host.Step(4);
        Assert.True(brain.aiActive);
        Assert.True(fov.ActiveSelf);
        Assert.False(animator.GetBool("Dead"));

        Host.Step();
        Assert.False(brain.aiActive);
        Assert.False(fov.ActiveSelf);
        Assert.True(animator.GetBool("Dead"));

        // Clears the trigger by hand so that a second firing, from the three further frames or the
        // direct call below, would show up as true.
        animator.ResetTrigger("Dead");
        Host.Step(3);
        brain.Dead();
        Assert.Equal(5, counter.RanIn.Count);   // the state no longer runs
        Assert.False(animator.GetBool("Dead"));
        // Five calls came from the state and one from the direct call: Dead still counts after
        // death but has no further effect.
        Assert.Equal(6, brain.hitTime);
    }

    [Fact]
    public void Death_without_a_direct_field_of_view_child_still_switches_the_brain_off()
    {
        SceneObject deep = null!;
        // The field of view object is a grandchild here, under Head, so a search deeper than the
        // direct children would wrongly hide it.
        var brain = Enemy(NewState("S"), build: o => deep = Child(Child(o, "Head"), AIBrain.FieldOfViewChild));
        for (int i = 0; i < AIBrain.CallsToDie; i++) brain.Dead();
        Assert.False(brain.aiActive);
        Assert.True(deep.ActiveSelf, "only a direct child named FOV is hidden");
    }

    [Fact]
    public void Stats_without_an_animator_never_touch_the_enemys_animator()
    {
        var stats = new EnemyStats { AssetName = "no animator", useAnimator = false, useNavMesh = false };
        var start = NewState("Start");
        var next = NewState("Next");
        // This decision is true in the first frame, so a state change is among the things that
        // must leave the animator alone.
        start._transitions.Add(When(new ScriptedDecision { Answer = _ => true }, next, next));
        var brain = Enemy(start, stats);
        var animator = AnimatorOf(brain);
        // Set by hand beforehand: if the state change cleared the bools despite the stats, Walk
        // would read false at the end.
        animator.SetBool("Walk", true);

        Host.Step();
        brain.ChangeAnimation("Run", true);
        brain.ChangeAnimation("Attack");
        for (int i = 0; i < AIBrain.CallsToDie; i++) brain.Dead();
        Host.Step();

        Assert.Null(brain.animator);
        Assert.True(animator.GetBool("Walk"));
        Assert.False(animator.GetBool("Run"));
        Assert.False(animator.GetBool("Dead"));
    }

    [Fact]
    public void Without_navigation_moving_walks_the_node_straight_to_the_point_facing_it_and_never_past_it()
    {
        var stats = new EnemyStats { AssetName = "direct", useNavMesh = false };
        var target = new Vector3(0, 3, 4);
        var walk = NewState("Walk");
        walk.actions.Add(new ProbeAction { Then = b => b.Move(target, 10f) });
        var brain = Enemy(walk, stats);

        // One frame at 10 units/s covers 1 unit of the 5 to the target, along (0, 3, 4) / 5 = (0,
        // 0.6, 0.8). Position and facing therefore have the same numbers.
        Host.Step();
        Near(new Vector3(0, 0.6f, 0.8f), brain.Node.Position);
        Near(new Vector3(0, 0.6f, 0.8f), brain.Node.Forward);   // the vertical too, pitch included

        // Six more frames could cover 6 units with 4 left, so the enemy has to stop on the target
        // and stay there although Move is still called.
        Host.Step(6);
        Near(target, brain.Node.Position);
        brain.Stop();   // nothing to stop without navigation
        Near(target, brain.Node.Position);
    }

    [Fact]
    public void With_navigation_moving_drives_the_agent_and_stopping_halts_it()
    {
        var brain = Enemy(NewState("S"), new EnemyStats { AssetName = "agent" }, build: o => o.AddComponent<NavigationAgent>());
        var agent = brain.GetNavMesh()!;
        // Stopped first, so that Move has to release the agent and not merely set its speed and
        // destination.
        agent.IsStopped = true;

        brain.Move(new Vector3(5, 0, 2), 2.5f);
        Assert.False(agent.IsStopped);
        Assert.Equal(2.5f, agent.speed);
        Assert.Equal(new Vector3(5, 0, 2), agent.Destination);
        // No frame has run since Move: it hands the goal to the agent and does not shift the node
        // itself.
        Assert.Equal(Vector3.Zero, brain.Node.Position);

        brain.Stop();
        Assert.True(agent.IsStopped);
    }

    [Fact]
    public void Navigation_stats_on_an_enemy_without_an_agent_are_reported_and_moving_does_nothing()
    {
        // These stats leave useNavMesh unset, and the expected message shows that navigation is on
        // by default; hence the other enemies without an agent switch it off explicitly.
        var brain = Enemy(NewState("S"), new EnemyStats { AssetName = "agent" });
        brain.Move(new Vector3(5, 0, 2), 2.5f);
        brain.Stop();
        Assert.Equal(Vector3.Zero, brain.Node.Position);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("has no navigation agent"));
    }

    [Fact]
    public void On_creation_limbs_become_kinematic_with_their_colliders_off_and_the_root_body_is_left_alone()
    {
        RigidBody root = null!, limb = null!, hidden = null!;
        var brain = Enemy(NewState("S"), build: o =>
        {
            o.AddComponent<SphereCollider>();
            root = o.AddComponent<RigidBody>();
            var arm = Child(o, "Arm");
            arm.AddComponent<BoxCollider>();
            limb = arm.AddComponent<RigidBody>();
            // Switched off before it gets its body, so the brain's collection at creation passes
            // it over: it is missing from the list below and stays non-kinematic.
            var spare = Child(o, "Spare");
            spare.SetActive(false);
            spare.AddComponent<BoxCollider>();
            hidden = spare.AddComponent<RigidBody>();
        });

        // The order matters too: the root's body comes first, then the limb's. The root is listed
        // but keeps its physics and its collider.
        Assert.Equal(new[] { root, limb }, brain.bodies);
        Assert.False(root.isKinematic);
        Assert.True(root.GetComponent<Collider>()!.Enabled);
        Assert.True(limb.isKinematic);
        Assert.False(limb.GetComponent<Collider>()!.Enabled);
        Assert.False(hidden.isKinematic);
    }

    [Fact]
    public void A_hit_takes_health_records_the_attacker_and_fills_the_bar_with_what_is_left()
    {
        var bar = World.CreateObject("bar").AddComponent<Image>();
        var attacker = World.CreateObject("attacker").Node;
        var brain = Enemy(NewState("S"), build: o => { });
        brain.health.FG = bar;

        // Health starts at 100, so a hit of 30 leaves 70 and the bar shows 70 / 100 = 0.7.
        brain.GetHit(new AIDamage(30f, attacker));
        Assert.Equal(70f, brain.health._currentHealth);
        Assert.Same(attacker, brain.health._owner);
        Assert.Equal(0.7f, bar.fillAmount, 5);

        // The second hit takes 70 to -10: health itself is not held at zero, but the bar is. A hit
        // without an attacker also overwrites the one recorded before.
        brain.GetHit(new AIDamage(80f, null));
        Assert.Equal(-10f, brain.health._currentHealth);
        Assert.Null(brain.health._owner);
        Assert.Equal(0f, bar.fillAmount);
    }

    [Fact]
    public void Full_health_is_the_authored_health_on_creation()
    {
        var o = World.CreateObject("tough");
        // Built without the fixture's Enemy because the health must be set before the brain is
        // added; creation takes 250 as the maximum, and the later drop to 10 leaves that alone.
        var brain = o.AddComponent(new AIBrain { health = new Health { _currentHealth = 250 }, enemyStats = new EnemyStats { useNavMesh = false, useAnimator = false } });
        brain.health._currentHealth = 10;
        Assert.Equal(250f, brain.maxHealth);
    }

    /// <summary>
    /// Angles run clockwise from +Z, giving (sin a, 0, cos a). A local angle has the yaw added: 90
    /// + 90 = 180 gives (0, 0, -1). A global one ignores it: -45 with a yaw of 30 still gives x =
    /// sin(-45) = -0.7071.
    /// </summary>
    [Theory]
    [InlineData(90f, true, 0f, 1f, 0f, 0f)]
    [InlineData(0f, false, 90f, 1f, 0f, 0f)]
    [InlineData(90f, false, 90f, 0f, 0f, -1f)]
    [InlineData(-45f, true, 30f, -0.70710677f, 0f, 0.70710677f)]
    public void Directions_from_compass_angles_are_global_or_from_the_enemys_yaw(float angle, bool global, float yaw, float x, float y, float z)
    {
        var brain = Enemy(NewState("S"));
        brain.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Near(new Vector3(x, y, z), brain.DirFromAngle(angle, global));
    }
}
