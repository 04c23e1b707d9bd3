/*
 * Steps an AIBrain frame by frame and checks how it keeps, restarts and leaves states. States are
 * built with NewState and When; scripted decisions give set answers and count their calls, and
 * probe actions record the state in which they ran. Within a frame the current state's actions run
 * first, then its transitions are asked, and a newly chosen state acts from the next frame. Many
 * tests therefore dirty the timer or animator inside an action and look afterwards at what the
 * transition did to them.
 */
using Wallgulp.Game.Ai;

namespace Wallgulp.Tests.Ai;

/// <summary>How a brain runs its state: actions before transitions, every transition asked, the remain marker, restarts and faulty data.</summary>
public sealed class StateMachineTests : BrainFixture
{
    /// <summary>
    /// Each call makes a new decision, so two that give the same answer still count their calls
    /// separately.
    /// </summary>
    static ScriptedDecision Always(bool answer) => new() { AssetName = answer ? "yes" : "no", Answer = _ => answer };

    [Fact]
    public void A_transition_to_the_remain_state_changes_nothing_so_the_state_timer_keeps_counting()
    {
        var idle = NewState("Idle", When(Always(true), Remain, Remain));
        // The limit of 100 is far beyond the time simulated, so the countdown does not run out.
        // Three steps bring the timer to 0.3, which is 0.1 a step.
        idle.actions.Add(new ProbeAction { Then = b => b.CheckIfCountDownElapsed(100) });
        var brain = Enemy(idle);
        AnimatorOf(brain).SetBool("Walk", true);

        Host.Step(3);

        Assert.Same(idle, brain.currentState);
        Assert.Equal(0.3f, brain.stateTimeElapsed, 4);
        Assert.True(AnimatorOf(brain).GetBool("Walk"), "the remain state does not reset the animator");
    }

    [Fact]
    public void A_transition_back_into_the_current_state_restarts_it_every_frame_it_fires()
    {
        var patrol = NewState("Patrol");
        var probe = new ProbeAction
        {
            Then = b =>
            {
                // These calls dirty the timer and both flags in every frame before the transition
                // is asked. Finding them at zero and false after the step proves a restart, where
                // untouched defaults would prove nothing.
                b.CheckIfCountDownElapsed(100);
                b.ChangeAnimation("Walk", true);
                b.ChangeAnimation("Run", true);
            },
        };
        patrol.actions.Add(probe);
        // Added after construction because the transition leads to the very state that holds it.
        patrol._transitions.Add(When(Always(true), patrol, Remain));
        var brain = Enemy(patrol);
        var animator = AnimatorOf(brain);

        for (int frame = 0; frame < 3; frame++)
        {
            Host.Step();
            Assert.Same(patrol, brain.currentState);
            Assert.Equal(0f, brain.stateTimeElapsed);
            Assert.False(animator.GetBool("Walk"));
            Assert.False(animator.GetBool("Run"));
        }
        // A restart costs no frame: three steps still give three runs of the action.
        Assert.Equal(3, probe.RanIn.Count);
    }

    [Fact]
    public void Every_transition_is_asked_and_the_last_one_leading_away_decides_the_state()
    {
        var toB = Always(true);
        var toC = Always(true);
        // Answers false but leaves a mark in chaseTarget, which shows that decisions are asked
        // even after earlier transitions have led away.
        var sideEffect = new ScriptedDecision { AssetName = "finds target", Answer = b => { b.chaseTarget = b.Node; return false; } };
        var b = NewState("B");
        var c = NewState("C");
        var bProbe = new ProbeAction();
        b.actions.Add(bProbe);
        var a = NewState("A", When(toB, b, Remain), When(toC, c, Remain), When(sideEffect, Remain, Remain));
        // Moves the timer off zero, so the zero asserted below must come from the state change.
        a.actions.Add(new ProbeAction { Then = brain => brain.CheckIfCountDownElapsed(100) });
        var brain = Enemy(a);

        Host.Step();

        // B and C were both chosen in turn and the later one holds. The third transition leads to
        // Remain, which does not undo that choice.
        Assert.Same(c, brain.currentState);
        Assert.Equal(0f, brain.stateTimeElapsed);
        Assert.Equal((1, 1, 1), (toB.Calls, toC.Calls, sideEffect.Calls));
        Assert.Same(brain.Node, brain.chaseTarget);
        // B was passed over within the frame, so its actions did not run.
        Assert.Empty(bProbe.RanIn);

        Host.Step();
        Assert.Equal(1, toB.Calls);   // the brain now runs C, whose list is empty
    }

    [Fact]
    public void The_actions_of_a_state_run_in_the_frame_the_brain_leaves_it_and_the_next_state_starts_a_frame_later()
    {
        var chase = NewState("Chase");
        var chaseProbe = new ProbeAction();
        chase.actions.Add(chaseProbe);
        var idle = NewState("Idle", When(Always(true), chase, Remain));
        var idleProbe = new ProbeAction();
        idle.actions.Add(idleProbe);
        var brain = Enemy(idle);

        Host.Step();
        // RanIn holds the state seen while the action ran: still Idle, although the brain is in
        // Chase once the step is over.
        Assert.Equal(new State?[] { idle }, idleProbe.RanIn);
        Assert.Empty(chaseProbe.RanIn);
        Assert.Same(chase, brain.currentState);

        Host.Step();
        Assert.Equal(new State?[] { chase }, chaseProbe.RanIn);
        Assert.Single(idleProbe.RanIn);
    }

    [Fact]
    public void The_false_answer_takes_the_false_state()
    {
        var other = NewState("Other");
        var start = NewState("Start", When(Always(false), Remain, other));
        var brain = Enemy(start);
        Host.Step();
        Assert.Same(other, brain.currentState);
    }

    [Fact]
    public void Gaps_in_the_authored_data_are_skipped_with_one_warning_per_state_and_the_rest_still_runs()
    {
        var next = NewState("Next");
        var asked = Always(true);
        // Two transitions have gaps and the third is complete, so reaching Next shows that the
        // loop goes on past the faulty entries. The null action is likewise put ahead of the
        // probe.
        var faulty = NewState("Faulty",
            When(Always(true), null, Remain),                // no true state: stays
            new Transition { decision = null, trueState = next, falseState = next },
            When(asked, next, Remain));
        faulty.actions.Add(null);
        var probe = new ProbeAction();
        faulty.actions.Add(probe);
        var brain = Enemy(faulty);

        Host.Step();

        Assert.Single(probe.RanIn);
        Assert.Equal(1, asked.Calls);
        Assert.Same(next, brain.currentState);
        // Several gaps give one entry for this state. It names the action gap, which is met first
        // because actions run before transitions.
        var warning = Assert.Single(LogSink.Entries, e => e.Message.Contains("AI state 'Faulty'"));
        Assert.Contains("empty action entry", warning.Message);
    }

    [Fact]
    public void A_brain_without_a_current_state_warns_once_and_waits_for_one()
    {
        var brain = Enemy(null);
        Host.Step(3);
        Assert.Single(LogSink.Entries, e => e.Message.Contains("has no current state"));

        var probe = new ProbeAction();
        var later = NewState("Later");
        later.actions.Add(probe);
        // Called between frames on a brain that has no state to leave; the new state acts in the
        // following step.
        brain.TransitionToState(later);
        Host.Step();
        Assert.Single(probe.RanIn);
    }

    [Fact]
    public void An_empty_target_given_to_the_brain_counts_as_staying()
    {
        var start = NewState("Start");
        var brain = Enemy(start);
        // A non-zero value is needed here, since entering a state sets the timer to zero and would
        // otherwise go unnoticed.
        brain.stateTimeElapsed = 0.5f;
        brain.TransitionToState(null);
        Assert.Same(start, brain.currentState);
        Assert.Equal(0.5f, brain.stateTimeElapsed);
    }

    [Fact]
    public void A_switched_off_brain_runs_nothing_and_a_dead_one_only_clears_its_animator_and_stops()
    {
        var probe = new ProbeAction();
        var state = NewState("S");
        state.actions.Add(probe);
        // Both brains share this state and its probe, so a single empty RanIn covers the two of
        // them. They differ in the switch used: Enabled stops the component, aiActive marks the
        // brain as dead.
        var off = Enemy(state, name: "switched off");
        off.Enabled = false;
        var animatorOff = AnimatorOf(off);
        animatorOff.SetBool("Walk", true);

        var stats = new EnemyStats { AssetName = "walker" };
        var dead = Enemy(state, stats, "dead", o => o.AddComponent<Wallgulp.Platform.Navigation.NavigationAgent>());
        dead.aiActive = false;
        var animatorDead = AnimatorOf(dead);
        animatorDead.SetBool("Run", true);
        animatorDead.SetBool("Attack", true);
        // Set to moving first, so that the stop asserted below has to come from the brain.
        dead.GetNavMesh()!.IsStopped = false;

        Host.Step(2);

        Assert.Empty(probe.RanIn);
        // The disabled brain leaves its animator as it was, unlike the dead one.
        Assert.True(animatorOff.GetBool("Walk"));
        Assert.False(animatorDead.GetBool("Run"));
        Assert.False(animatorDead.GetBool("Attack"));
        Assert.True(dead.GetNavMesh()!.IsStopped);
    }
}
