/*
 * Checks when an animator changes state: which conditions hold, which transition wins, and what
 * happens to parameters and triggers afterwards. A test builds a controller from parameters,
 * states and optional any-state transitions, rigs an animator on it, sets parameters, steps the
 * host and reads the state it is in. Setting a parameter moves nothing by itself; the step that
 * follows evaluates the transitions, so the order of set, step and read matters in each test.
 */
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Animation;

public class TransitionTests : AnimationFixture
{
    /// <summary>
    /// The columns are mode, threshold, value and whether the transition is taken. The rows with
    /// value equal to threshold pin Greater and Less as strict: 1 is not greater than 1. The pair 2
    /// and -2 shows that the sign counts.
    /// </summary>
    public static TheoryData<ConditionMode, int, int, bool> IntegerConditions => new()
    {
        { ConditionMode.Equals, 2, 2, true },
        { ConditionMode.Equals, 2, -2, false },
        { ConditionMode.NotEqual, 2, 3, true },
        { ConditionMode.NotEqual, 2, 2, false },
        { ConditionMode.Greater, 1, 2, true },
        { ConditionMode.Greater, 1, 1, false },
        { ConditionMode.Less, -1, -2, true },
        { ConditionMode.Less, -1, -1, false },
    };

    [Theory]
    [MemberData(nameof(IntegerConditions))]
    public void Integer_conditions_compare_with_the_threshold(ConditionMode mode, int threshold, int value, bool taken)
    {
        var (a, _) = Rig(Controller(new[] { Int("n") }, new[] { State("idle", null, To("next", When("n", mode, threshold))), State("next") }));
        a.SetInteger("n", value);
        Host.Step();
        Assert.Equal(taken ? "next" : "idle", StateOf(a));
        // Testing an integer does not use it up, whether or not the transition was taken; a
        // trigger behaves differently.
        Assert.Equal(value, a.GetInteger("n"));
    }

    [Theory]
    [InlineData(ConditionMode.IsTrue, true, "next")]
    [InlineData(ConditionMode.IsTrue, false, "idle")]
    [InlineData(ConditionMode.IsFalse, false, "next")]
    [InlineData(ConditionMode.IsFalse, true, "idle")]
    public void Bool_conditions_test_the_value(ConditionMode mode, bool value, string expected)
    {
        // The default is the opposite of what the test sets, so a transition taken on the default would show.
        var (a, _) = Rig(Controller(new[] { Bool("b", !value) }, new[] { State("idle", null, To("next", When("b", mode))), State("next") }));
        a.SetBool("b", value);
        Host.Step();
        Assert.Equal(expected, StateOf(a));
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold()
    {
        var (a, _) = Rig(Controller(new[] { Bool("walk"), Bool("run") },
            new[] { State("idle", null, To("run", When("walk"), When("run"))), State("run") }));
        a.SetBool("walk", true);
        // Two frames with only one of the two conditions true, so a transition that needed just
        // one would have been taken by now.
        Host.Step(2);
        Assert.Equal("idle", StateOf(a));
        a.SetBool("run", true);
        Host.Step();
        Assert.Equal("run", StateOf(a));
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_each_animator_keeps_its_own()
    {
        var controller = Controller(new[] { Bool("open", true), Int("ClimbH", 3) }, new[] { State("idle") });
        var (a, _) = Rig(controller);
        var (b, _) = Rig(controller);
        // Written on one animator and read on both: the controller they share supplies the
        // defaults, while the current values live in each animator.
        a.SetInteger("ClimbH", -2);
        Assert.True(b.GetBool("open"));
        Assert.Equal(3, b.GetInteger("ClimbH"));
        Assert.Equal(-2, a.GetInteger("ClimbH"));
    }

    [Fact]
    public void An_any_state_transition_leaves_any_state_but_does_not_restart_the_current_one_unless_allowed()
    {
        // "ClimbH" style: every value leads to its own clip from wherever the layer is.
        var clip = Clip(1f);
        // The last arguments are any-state transitions. No state here has a transition of its own,
        // so going from "one" to "two" can only come from that list.
        var (a, _) = Rig(Controller(new[] { Int("ClimbH") },
            new[] { State("blend"), State("one", clip), State("two", clip) },
            To("one", When("ClimbH", ConditionMode.Equals, 1)),
            To("two", When("ClimbH", ConditionMode.Equals, 2))));
        a.SetInteger("ClimbH", 1);
        // A step advances this clip by 0.1, and the frame that enters the state counts too, so
        // three steps give 0.3. A restart on every frame would read 0.1 instead.
        Host.Step(3);
        Assert.Equal("one", StateOf(a));
        // Still 1: the transition into the playing state is skipped, so the clip runs on instead of restarting.
        Assert.Equal(0.3f, a.GetCurrentStateInfo().NormalizedTime, 3);

        a.SetInteger("ClimbH", 2);
        Host.Step();
        Assert.Equal("two", StateOf(a));

        // The condition is true from the start and the layer is already in "loop", so
        // canTransitionToSelf is what lets the transition fire again each frame.
        var (b, _) = Rig(Controller(new[] { Bool("again", true) }, new[] { State("loop", clip) },
            new AnimatorTransition { to = "loop", conditions = { When("again") }, canTransitionToSelf = true }));
        Host.Step(3);
        Assert.Equal(0.1f, b.GetCurrentStateInfo().NormalizedTime, 3);   // restarted every frame, one frame in
    }

    [Fact]
    public void Any_state_transitions_come_before_the_state_own_in_list_order()
    {
        // Three transitions hold in the same frame: one owned by "idle" and two from any state.
        // The result shows both rules at once, any-state before own and the earlier list entry
        // before the later.
        var (a, _) = Rig(Controller(new[] { Bool("go", true) },
            new[] { State("idle", null, To("own", When("go"))), State("own"), State("first"), State("second") },
            To("first", When("go")), To("second", When("go"))));
        Host.Step();
        Assert.Equal("first", StateOf(a));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_starts()
    {
        var (a, _) = Rig(Controller(new[] { Trigger("Attack") },
            new[] { State("idle", null, To("attack", When("Attack"))), State("attack", Clip(0.2f), AtExit("idle")) }));
        a.SetTrigger("Attack");
        Host.Step();
        Assert.Equal("attack", StateOf(a));
        // A trigger can be read as a bool, which shows here that it was cleared in the step that
        // took the transition.
        Assert.False(a.GetBool("Attack"));
        // Five steps outlast the 0.2 clip. Had the trigger stayed set, "idle" would have sent the
        // layer to "attack" again.
        Host.Step(5);
        Assert.Equal("idle", StateOf(a));   // back after the clip, and not sent round again

        // Set while no transition wants it, it waits; reset, it is gone.
        var (b, _) = Rig(Controller(new[] { Trigger("Dead"), Bool("ready") },
            new[] { State("idle", null, To("dead", When("Dead"), When("ready"))), State("dead") }));
        b.SetTrigger("Dead");
        // The trigger holds but "ready" does not, so the transition fails as a whole and must
        // leave the trigger set for the later step.
        Host.Step(3);
        b.SetBool("ready", true);
        Host.Step();
        Assert.Equal("dead", StateOf(b));

        var (c, _) = Rig(Controller(new[] { Trigger("Dead") }, new[] { State("idle", null, To("dead", When("Dead"))), State("dead") }));
        c.SetTrigger("Dead");
        c.ResetTrigger("Dead");
        Host.Step();
        Assert.Equal("idle", StateOf(c));
    }

    [Fact]
    public void A_trigger_also_answers_to_the_bool_calls()
    {
        // An enemy clears its "Attack" trigger with the bool call when it changes state.
        var (a, _) = Rig(Controller(new[] { Trigger("Attack") }, new[] { State("idle", null, To("attack", When("Attack"))), State("attack") }));
        a.SetTrigger("Attack");
        // Cleared before any step, so no evaluation sees the trigger set.
        a.SetBool("Attack", false);
        Host.Step();
        Assert.Equal("idle", StateOf(a));
        // An empty log shows that the bool call on a trigger is accepted and not reported as a
        // type mismatch.
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void Unknown_or_mismatched_parameters_are_reported_once_and_change_nothing()
    {
        var (a, _) = Rig(Controller(new[] { Int("ClimbH", 1) }, new[] { State("idle") }));
        // Repeated so that reporting on each call would give six errors instead of two: one for
        // the missing name, one for the wrong type.
        for (int i = 0; i < 3; i++)
        {
            a.SetBool("Walk", true);
            a.SetBool("ClimbH", true);
        }
        // Reading the missing name gives false, and as this comes before the count, it must not
        // add an error either.
        Assert.False(a.GetBool("Walk"));
        Assert.Equal(1, a.GetInteger("ClimbH"));
        Assert.Equal(2, LogSink.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.True(LogSink.Contains(LogLevel.Error, "no parameter 'Walk'"));
        Assert.True(LogSink.Contains(LogLevel.Error, "'ClimbH' of controller 'test controller' is Int, not Bool"));
    }

    [Fact]
    public void One_transition_per_layer_per_frame()
    {
        // "go" stays true, so after reaching "b" the way to "c" is open at once. Evaluating again
        // within the frame would end in "c" after one step.
        var (a, _) = Rig(Controller(new[] { Bool("go", true) },
            new[] { State("a", null, To("b", When("go"))), State("b", null, To("c", When("go"))), State("c") }));
        Host.Step();
        Assert.Equal("b", StateOf(a));
        Host.Step();
        Assert.Equal("c", StateOf(a));
    }

    [Fact]
    public void Changing_the_controller_starts_again_from_its_defaults()
    {
        // Both controllers name their parameter "n" but with different defaults, so reading 5
        // later proves that the value 1 was not carried over.
        var first = Controller(new[] { Int("n") }, new[] { State("idle", null, To("other", When("n", ConditionMode.Equals, 1))), State("other") });
        var second = Controller(new[] { Int("n", 5) }, new[] { State("start") });
        var (a, _) = Rig(first);
        a.SetInteger("n", 1);
        Host.Step();
        Assert.Equal("other", StateOf(a));
        a.controller = second;
        // Read without a step in between: assigning the controller puts the animator in the new
        // start state at once.
        Assert.Equal("start", StateOf(a));
        Assert.Equal(5, a.GetInteger("n"));
    }
}
