/*
 * Asks the enemies' decisions directly, with Decide, against real colliders placed around a
 * watcher, and checks both the answer and what is left behind. The decisions pass results on
 * through brain.chaseTarget, while an AttackDecision also keeps an attackTarget of its own that
 * outlives the call and is seen by the next brain to ask. Searching tests place pieces by angle
 * and distance; boundary tests set chaseTarget by hand to skip the search. After moving or hiding
 * something, a test steps a frame before it asks again.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Tests.Ai;

/// <summary>The enemies' questions against real colliders: the view cone, which candidate wins, the shared attack target, the distance boundaries and the easing turn.</summary>
public sealed class DecisionTests : SightFixture
{
    /// <summary>
    /// The piece stands 6 units away, inside the sight radius, so the angle alone decides. With a
    /// view angle of 0 even a piece at 0 degrees is refused, so the edge of the cone does not count
    /// as inside.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, true)]
    [InlineData(90f, 44.5f, true)]
    [InlineData(90f, 45.5f, false)]     // just past half the view angle
    [InlineData(90f, 170f, false)]      // behind
    [InlineData(0f, 0f, false)]         // no cone at all: not even straight ahead
    public void The_chase_decision_takes_a_visible_character_inside_half_the_view_angle(float viewAngle, float degrees, bool seen)
    {
        var brain = Watcher(Vector3.Zero, Seeing(viewAngle));
        var piece = Piece(AtAngle(degrees, 6));
        var chase = new ChaseDecision();

        Assert.Equal(seen, chase.Decide(brain));
        Assert.Equal(seen ? piece : null, brain.chaseTarget);
    }

    [Fact]
    public void A_seen_target_is_kept_behind_the_enemy_while_it_stays_in_the_radius_and_dropped_when_it_leaves()
    {
        var brain = Watcher(Vector3.Zero, Seeing());
        var piece = Piece(AtAngle(0, 6));
        var chase = new ChaseDecision();
        Assert.True(chase.Decide(brain));

        // Directly behind is outside the cone, so the target is kept on distance alone: 6 units is
        // inside the radius, 12 is not.
        piece.Position = AtAngle(180, 6);
        Host.Step();
        Assert.True(chase.Decide(brain));
        Assert.Same(piece, brain.chaseTarget);

        piece.Position = AtAngle(180, 12);
        Host.Step();
        Assert.False(chase.Decide(brain));
        Assert.Null(brain.chaseTarget);
    }

    /// <summary>
    /// The chase tests the line of sight of just the last candidate in the cone. With the second
    /// hidden it therefore ends with no target, although the first is in plain view. The attack
    /// search goes on to a visible piece in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_one_piece_visible_and_one_hidden_the_chase_keeps_the_last_in_cone_and_the_attack_search_the_first_visible(bool hideTheFirst)
    {
        var brain = Watcher(Vector3.Zero, Seeing());
        var left = Piece(AtAngle(-20, 3), "left");
        var right = Piece(AtAngle(20, 3), "right");
        // Which piece counts as first is read from the overlap query, since creation order or the
        // names need not match it.
        var order = OverlapOrder(brain);
        var hidden = hideTheFirst ? order[0] : order[1];
        var visible = hideTheFirst ? order[1] : order[0];
        // A wall just in front of the hidden piece, across its line of sight.
        Wall(hidden.Position * 0.8f + new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.6f, 0.1f)).Node.LookAt(brain.eyes!.Position);
        // The wall must not reorder the candidates, or hidden and visible would no longer mean
        // first and last.
        Assert.Equal(order, OverlapOrder(brain));

        new ChaseDecision().Decide(brain);
        Assert.Equal(hideTheFirst ? visible : null, brain.chaseTarget);

        var attack = new AttackDecision();
        attack.FindTargetFOV(brain);
        Assert.Same(visible, attack.attackTarget);
        Assert.NotSame(left, right);
    }

    [Fact]
    public void Two_enemies_sharing_an_attack_decision_share_its_attack_target()
    {
        var stats = Seeing();
        var facing = Watcher(Vector3.Zero, stats, name: "facing");
        var piece = Piece(AtAngle(0, 3));
        // The second stands 2 units beyond the character, looking away from it: nothing is in its cone.
        var away = Watcher(new Vector3(0, 0, 5), stats, name: "looking away");
        var attack = new AttackDecision();

        // This call leaves the piece in the decision's attackTarget, which the next brain picks up
        // without seeing it. The order of the two calls is what the test depends on.
        Assert.True(attack.Decide(facing));
        Assert.Same(piece, attack.attackTarget);
        Assert.True(attack.Decide(away), "the attack target the first left is the second's chase target");
        Assert.Same(piece, away.chaseTarget);

        // A fresh decision has no leftover target, which shows that the true answer above came
        // from sharing and not from the second enemy's own view.
        var alone = new AttackDecision();
        Assert.False(alone.Decide(away), "its own search finds nothing in its cone");
        Assert.Null(alone.attackTarget);
    }

    [Fact]
    public void The_attack_decision_is_false_for_a_target_whose_own_flag_is_off_or_out_of_attack_range()
    {
        var brain = Watcher(Vector3.Zero, Seeing());
        var piece = Piece(AtAngle(0, 6));
        var attack = new AttackDecision();
        Assert.False(attack.Decide(brain), "seen within the sight radius but beyond attack range");
        // The answer is false, yet the search has still set the chase target: a false answer does
        // not mean the brain is unchanged.
        Assert.Same(piece, brain.chaseTarget);

        piece.Position = AtAngle(0, 3);
        Host.Step();
        Assert.True(attack.Decide(brain));
        piece.Object.SetActive(false);
        Host.Step();
        Assert.False(attack.Decide(brain));
    }

    /// <summary>
    /// In range means distance &lt;= range: 4 passes and 4.01 fails. The target is a bare object
    /// without a collider, so it has to be assigned directly.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(4.01f, false)]
    public void The_shoot_decision_counts_the_attack_range_itself_as_in_range(float distance, bool inRange)
    {
        var brain = Watcher(Vector3.Zero, Seeing(attackRange: 4));
        brain.chaseTarget = World.CreateObject("target").Node;
        brain.chaseTarget.Position = new Vector3(0, 0, distance);
        Assert.Equal(inRange, new ShootDecision().Decide(brain));
    }

    /// <summary>
    /// Lost means distance &gt;= radius, so exactly 10 is lost while 9.99 is still held.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(9.99f, false)]
    public void The_lost_target_decision_counts_the_sight_radius_itself_as_lost(float distance, bool lost)
    {
        var brain = Watcher(Vector3.Zero, Seeing(chaseRadius: 10));
        brain.chaseTarget = World.CreateObject("target").Node;
        brain.chaseTarget.Position = new Vector3(0, 0, distance);
        Assert.Equal(lost, new AwayFromChaseDecision().Decide(brain));
    }

    [Fact]
    public void A_target_lost_behind_a_wall_or_under_a_hidden_parent_ends_the_chase_and_the_shooting()
    {
        var brain = Watcher(Vector3.Zero, Seeing());
        var parent = World.CreateObject("parent");
        var piece = Piece(AtAngle(0, 3));
        // Parented so that the piece can become inactive in the scene while its own flag stays on.
        piece.SetParent(parent.Node);
        brain.chaseTarget = piece;
        var away = new AwayFromChaseDecision();
        var shoot = new ShootDecision();
        Assert.False(away.Decide(brain));
        Assert.True(shoot.Decide(brain));

        var wall = Wall(AtAngle(0, 1.5f), new Vector3(2, 3, 0.2f));
        Host.Step();
        Assert.True(away.Decide(brain), "hidden");
        // The wall goes away first, so the inactive parent is the sole reason left for the target
        // to be lost.
        wall.SetActive(false);
        parent.SetActive(false);
        Host.Step();
        Assert.True(away.Decide(brain), "inactive in the scene");
        Assert.False(shoot.Decide(brain));

        // No target counts as lost and cannot be shot at; the chase finds no replacement because
        // the one piece is still inactive.
        brain.chaseTarget = null;
        Assert.True(away.Decide(brain));
        Assert.False(shoot.Decide(brain));
        Assert.False(new ChaseDecision().Decide(brain));
    }

    /// <summary>
    /// The target is 90 degrees to the right. The first question turns 0.2 × 90 = 18, the second
    /// 0.2 × 72 = 14.4, making 32.4. Both are asked within one frame, so the turn advances per
    /// question, not per frame.
    /// </summary>
    [Theory]
    [InlineData(EnemyStats.Axis.Y, 18f, 32.4f)]   // each 0.1 s frame covers 0.1 × 2 of the turn still to go
    [InlineData(EnemyStats.Axis.All, 90f, 90f)]   // at once
    public void The_shoot_decision_turns_the_enemy_toward_its_target(EnemyStats.Axis axis, float afterOne, float afterTwo)
    {
        var stats = Seeing();
        stats._axis = axis;
        var brain = Watcher(Vector3.Zero, stats);
        brain.chaseTarget = World.CreateObject("target").Node;
        brain.chaseTarget.Position = new Vector3(3, 0, 0);
        var shoot = new ShootDecision();
        Host.Step();   // the frame time the turn is measured by

        Assert.True(shoot.Decide(brain));
        Assert.Equal(afterOne, brain.Node.EulerAngles.Y, 1);
        Assert.True(shoot.Decide(brain));
        Assert.Equal(afterTwo, brain.Node.EulerAngles.Y, 1);
        Assert.True(MathUtil.NearlyEqual(Vector3.Zero, brain.Node.Position), "turning does not move it");
    }

    [Fact]
    public void Waiting_stops_and_advances_the_state_timer_once_per_question()
    {
        var stats = Seeing();
        stats.idleDuration = 0.35f;
        var brain = Watcher(Vector3.Zero, stats);
        var wait = new WaitIdle();
        Host.Step();
        // Starts the count from a known zero whatever the stepped frame did. The questions then
        // read 0.1, 0.2, 0.3 and 0.4, and the fourth is the first to reach 0.35.
        brain.stateTimeElapsed = 0;
        Assert.False(wait.Decide(brain));
        Assert.False(wait.Decide(brain));
        Assert.False(wait.Decide(brain));
        Assert.True(wait.Decide(brain));
        Assert.Equal(0.4f, brain.stateTimeElapsed, 4);
    }

    /// <summary>
    /// The third row has an attacker but zero health and is dead, not hurt, so the two answers are
    /// not both true. Zero itself already counts as dead.
    /// </summary>
    [Theory]
    [InlineData(50f, true, true, false)]
    [InlineData(50f, false, false, false)]
    [InlineData(0f, true, false, true)]
    [InlineData(-5f, false, false, true)]
    public void Hurt_needs_an_attacker_and_health_left_and_dead_needs_no_health(float health, bool attacked, bool hurt, bool dead)
    {
        var brain = Watcher(Vector3.Zero, Seeing());
        brain.health._currentHealth = health;
        brain.health._owner = attacked ? World.CreateObject("attacker").Node : null;
        Assert.Equal(hurt, new GotHit().Decide(brain));
        Assert.Equal(dead, new DeadDecision().Decide(brain));
    }
}
