/*
 * Runs the character's body in a small simulated world and checks what enemies, finishes, keys,
 * hazards and ice leave behind. Each test builds its own PlayerFixture, brings about a contact or
 * calls the body directly, then steps time with Frames or Seconds, since contacts and delayed
 * effects need the world to advance. Results are read from the body, the level, the manager and
 * the fixture's records of haptics, log lines and raised game states. Some delays are pinned by
 * one check shortly before the moment and one shortly after it.
 */
using System.Numerics;
using Wallgulp.Game.Level;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Tests.Player;

/// <summary>The character's body: swallowing and growing, the finish, keys, the burst and the explosion, and its timers.</summary>
public sealed class BodyTests
{
    [Fact]
    public void Walking_into_an_enemy_swallows_it_into_the_first_slot_and_grows_the_body_by_0_4_then_0_2()
    {
        var f = new PlayerFixture();
        var first = f.Enemy(new Vector3(0, 0, -2));
        f.Frames();
        // The brain has to be listed before the contact, or the DoesNotContain check below would
        // pass without the swallow removing anything.
        Assert.Contains(first.aiBrain!, f.Level.aiBrains);
        f.Place(new Vector3(0, 0, -2.3f));
        // Two frames are enough for the contact to count: the enemy is marked, unlisted,
        // reparented and stripped of its colliders at once, while hiding it and filling the slot
        // are only checked a second later.
        f.Frames(2);
        Assert.True(first.isAbsorbed);
        Assert.DoesNotContain(first.aiBrain!, f.Level.aiBrains);
        Assert.False(first.aiBrain!.Enabled);
        Assert.Same(f.Body.iParentObj, first.Node.Parent);
        Assert.All(first.Owner.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.Equal(1, f.Haptics.Count(HapticPattern.Pop));
        f.Seconds(1f);
        Assert.False(first.Owner.ActiveSelf);
        Assert.True(f.Slots[0].ActiveSelf);
        // The first enemy adds 0.4 to a scale of 1, giving 1.4; the second adds only 0.2, giving
        // 1.6.
        Assert.Equal(1.4f, f.Body.scaleAbleObj!.LocalScale.X, 3);
        Assert.Equal(0.2f, f.Controller.wallAddingValue, 4);

        // Passing the enemy straight to AbsorbeObj skips the contact, so its distance from the
        // character does not matter.
        f.Body.AbsorbeObj(f.Enemy(new Vector3(3, 0, 3), "Second"));
        f.Seconds(1f);
        Assert.Equal(1.6f, f.Body.scaleAbleObj.LocalScale.X, 3);
        Assert.Equal(2, f.Body.EnemiesSwallowed);
    }

    [Fact]
    public void An_eaten_enemy_is_not_eaten_twice_and_a_layer_11_object_without_properties_is_ignored()
    {
        var f = new PlayerFixture();
        var enemy = f.Enemy(new Vector3(0, 0, -2));
        // Marking the enemy beforehand stands for one already eaten; touching it must then neither
        // count nor play a haptic.
        enemy.isAbsorbed = true;
        f.Volume("Stray", new Vector3(0, 0, -4), GelkoProperties.EnemyLayer);
        f.Frames();
        f.Place(new Vector3(0, 0, -2.3f));
        f.Frames(3);
        Assert.Equal(0, f.Body.EnemiesSwallowed);
        Assert.Empty(f.Haptics.Played);
    }

    [Fact]
    public void Every_fourth_enemy_lowers_the_ice_limit_by_one_down_to_zero_and_slots_fill_in_order_then_the_last_is_reused()
    {
        var f = new PlayerFixture();
        f.Frames();
        // Starting at 1 tests both the step and the floor: the fourth enemy takes it to 0, and the
        // eighth must leave it there instead of reaching -1.
        f.Manager.healthAmount = 1;
        for (int i = 0; i < 8; i++)
        {
            f.Body.AbsorbeObj(f.Enemy(new Vector3(-5 + i, 0, 5), $"Enemy {i}"));
            f.Seconds(0.5f);
            if (i == 3) Assert.Equal(0, f.Manager.healthAmount);
        }
        Assert.Equal(0, f.Manager.healthAmount);
        // Eight enemies outnumber the slots, so the index stops at 2 instead of running past the
        // end.
        Assert.Equal(2, f.Body.index);
        Assert.All(f.Slots, s => Assert.True(s.ActiveSelf));
        // Swallowed enemies are inactive, so the search must include inactive objects; without
        // that it would skip them and the check would have nothing to examine.
        Assert.All(f.Level.enemies!.Object.GetComponentsInChildren<Wallgulp.Game.Ai.EnemyProperties>(includeInactive: true),
            e => Assert.False(e.Owner.ActiveSelf));
        // Eight swallows are two full groups of four, and the count is back at 0 after them.
        Assert.Equal(0, f.Body.count);
    }

    [Fact]
    public void A_swallowed_patrolling_enemy_gets_its_route_tracker_back_and_loses_its_agent()
    {
        var f = new PlayerFixture();
        var enemy = f.Enemy(new Vector3(3, 0, 3));
        var agent = enemy.Owner.AddComponent<NavigationAgent>();
        var tracker = enemy.Owner.AddComponent<Wallgulp.Game.Ai.WaypointProgressTrackerAI>();
        // The tracker starts disabled so that finding it enabled later can only be the work of the
        // swallow.
        tracker.Enabled = false;
        f.Frames();
        // No frame runs after this call, so the agent and the tracker must be switched inside
        // AbsorbeObj itself.
        f.Body.AbsorbeObj(enemy);
        Assert.False(agent.Enabled);
        Assert.True(tracker.Enabled);
    }

    [Fact]
    public void The_finish_completes_the_level_once_and_shows_the_confetti()
    {
        var f = new PlayerFixture();
        f.Volume("Finish 1", new Vector3(0, 0, -2), GelkoProperties.FinishLayer);
        // A second finish gives the character a fresh contact after completion; the single
        // LevelComplete below shows that it raises nothing more.
        f.Volume("Finish 2", new Vector3(0, 0, 0), GelkoProperties.FinishLayer);
        f.Frames();
        f.Place(new Vector3(0, 0, -2));
        f.Frames(2);
        f.Place(new Vector3(0, 0, 0));
        f.Frames(2);
        Assert.True(f.Manager.isComplete);
        Assert.Equal(new[] { GameState.LevelComplete }, f.Raised.Select(r => r.State));
        Assert.True(f.Confetti.ActiveSelf);
    }

    [Fact]
    public void A_key_is_counted_hidden_and_its_effect_appears_2_units_above_it()
    {
        var f = new PlayerFixture();
        var ui = f.World.CreateObject("UI").AddComponent<Wallgulp.Game.Flow.UIManager>();
        ui.gameplay.KeysController = f.World.CreateObject("Keys").AddComponent<KeysController>();
        f.Level.totalKeys = 2;
        // The key lies one unit beside the character's start, so it is collected without any Place
        // call. The effect's height follows from it: 0.5 + 2 = 2.5.
        var key = f.Volume("Key", new Vector3(1, 0.5f, -4), GelkoProperties.KeyLayer);
        f.Frames(2);
        Assert.False(key.ActiveSelf);
        Assert.Equal(1, f.Level.completedKeys);
        var effect = f.World.FindObject("Key Effect");
        Assert.NotNull(effect);
        Assert.Equal(new Vector3(1, 2.5f, -4), effect!.Node.Position);
        Assert.Equal(Quaternion.Identity, effect.Node.Rotation);
    }

    [Fact]
    public void A_hazard_bursts_the_character_electric_first_then_the_splat_and_two_level_fails_2_s_apart()
    {
        var f = new PlayerFixture();
        f.Volume("Laser", new Vector3(0, 0, -2), GelkoProperties.HazardLayer);
        f.Frames();
        f.Place(new Vector3(0, 0, -2));
        f.Frames(2);
        Assert.True(f.LogSink.Contains(LogLevel.Info, "Laser"));
        Assert.True(f.Electric.ActiveSelf);
        Assert.False(f.Joystick.ActiveSelf);
        Assert.Equal(1, f.Haptics.Count(HapticPattern.Heavy));
        Assert.Empty(f.Raised);
        // The contact frames plus 0.45 s must still fall inside the electric phase; 0.1 s more
        // must be past its end, which puts the switch to the splat at about half a second.
        f.Seconds(0.45f);
        Assert.Empty(f.Raised);
        f.Seconds(0.1f);
        Assert.False(f.Electric.ActiveSelf);
        Assert.True(f.Splat.ActiveSelf);
        // Having no parent, the splat does not depend on the character's own objects, which are
        // hidden at this moment.
        Assert.Null(f.Splat.Node.Parent);
        Assert.False(f.Controller.gelkoCharc!.ActiveSelf);
        Assert.Single(f.Raised);
        f.Seconds(2.1f);
        Assert.Equal(2, f.Raised.Count);
        Assert.Equal(2.0, f.Raised[1].Time - f.Raised[0].Time, 1);
        Assert.True(f.LogSink.Contains(LogLevel.Info, "levelFAil"));
        f.Controller.SplatGelkoPaint();              // a second hazard after the death changes nothing
        // Three seconds outlast the whole sequence of about 2.5 s, so a restarted burst would have
        // added events by now.
        f.Seconds(3f);
        Assert.Equal(2, f.Raised.Count);
    }

    [Fact]
    public void Twenty_seven_frozen_parts_do_not_explode_the_body_and_the_twenty_eighth_does()
    {
        var f = new PlayerFixture();
        var debris = f.World.CreateObject("Debris");
        debris.Node.SetParent(f.Body.Node, keepWorldPose: false);
        var piece = debris.AddComponent(new RigidBody { isKinematic = true });
        debris.AddComponent(new SphereCollider { radius = 0.1f });
        // The debris starts as an inactive, kinematic child of the body, so the explosion has to
        // show it, detach it and release it to physics; each of the three is checked below.
        debris.SetActive(false);
        f.Body.rbs.Add(piece);
        f.Body.forceAmount = new Vector3(1, 2, 3);
        f.Body.forceAmount2 = new Vector3(1, 2, 3);
        f.Frames();
        for (int i = 0; i < 27; i++) f.Body.iceParts.Add(f.World.CreateObject($"Ice {i}").AddComponent<IceProperties>());
        f.Body.CheckDeath();
        // These frames give an explosion time to happen, so the False below is not merely a check
        // made too early.
        f.Frames(3);
        Assert.False(f.Body.HasExploded);
        f.Body.iceParts.Add(f.World.CreateObject("Ice 27").AddComponent<IceProperties>());
        f.Body.CheckDeath();
        f.Frames(3);
        Assert.True(f.Body.HasExploded);
        Assert.All(f.Body.iceParts, p => Assert.False(p.Owner.ActiveSelf));
        Assert.False(f.Body.mr!.Enabled);
        Assert.True(debris.ActiveSelf);
        Assert.Null(debris.Node.Parent);
        Assert.False(piece.isKinematic);
        Assert.Equal(new[] { GameState.LevelFail }, f.Raised.Select(r => r.State));
        Assert.False(f.Manager.Player!.Object.ActiveSelf);
    }

    [Fact]
    public void The_idle_effects_take_turns_every_2_s_starting_with_the_second()
    {
        var f = new PlayerFixture();
        f.Frames();
        // Slightly over 2 s passes the first switch; the next 2 s bring the total to about 4.01 s,
        // just past the second.
        f.Seconds(2.01f);
        Assert.True(f.IdleTwo.IsPlaying);
        Assert.False(f.IdleOne.IsPlaying);
        f.Seconds(2f);
        Assert.True(f.IdleOne.IsPlaying);
        Assert.False(f.IdleTwo.IsPlaying);
    }

    [Fact]
    public void The_ice_hit_cool_down_clears_the_hit_window_after_its_length_counting_only_while_it_runs()
    {
        var f = new PlayerFixture();
        // With checkUpdate unset the timer must not gather time, or the first hit window would be
        // cut short by whatever had elapsed before it.
        f.Frames(10);
        Assert.Equal(0f, f.Body.timer);
        f.Manager.inhit = true;
        f.Body.checkUpdate = true;
        // The window is still open after 0.7 s and closed after 0.82 s, so its length lies between
        // the two.
        f.Seconds(0.7f);
        Assert.True(f.Manager.inhit);
        f.Seconds(0.12f);
        Assert.False(f.Manager.inhit);
        Assert.False(f.Body.checkUpdate);
        Assert.Equal(0f, f.Body.timer);
    }
}
