/*
 * Covers transitions that depend on a clip's progress, and the blending between two states. Exit
 * times are fractions of the clip; the tests step to either side of such a point and read the
 * current state, often with its normalised time, to see where leftover frame time went. One-shot
 * and looping clips differ: a passed exit stays open on the first but has to come round again on
 * the second.
 */
using Wallgulp.Platform.Animation;

namespace Wallgulp.Tests.Animation;

public class ExitTimeTests : AnimationFixture
{
    [Fact]
    public void A_one_shot_clip_leaves_at_its_exit_time_and_the_rest_of_the_frame_goes_to_the_next_state()
    {
        var (a, _) = Rig(Controller(Array.Empty<AnimatorParameter>(),
            new[] { State("eat", Clip(0.25f), AtExit("idle")), State("idle", Clip(1f)) }));
        // At 0.2 s the clip has not reached its end at 0.25 s, so the state must not have changed
        // yet.
        Host.Step(2);
        Assert.Equal("eat", StateOf(a));
        Host.Step();   // 0.3 s: the exit at 0.25 s was passed 0.05 s ago
        Assert.Equal("idle", StateOf(a));
        // The target clip lasts 1 s, so the 0.05 s left over from the frame reads directly as
        // 0.05. Dropping the remainder would give 0 and make chained clips drift with the frame
        // rate.
        Assert.Equal(0.05f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void An_exit_time_waits_for_the_conditions_and_on_a_one_shot_clip_stays_open_afterwards()
    {
        // Half of a 0.2 s clip puts the exit at 0.1 s, so after five frames both the exit and the
        // clip's end are long past.
        var (a, _) = Rig(Controller(new[] { Bool("open") },
            new[] { State("closing", Clip(0.2f), AtExit("open", 0.5f, When("open"))), State("open") }));
        Host.Step(5);
        Assert.Equal("closing", StateOf(a));   // past the exit time, but the bool is false
        a.SetBool("open", true);
        Host.Step();
        Assert.Equal("open", StateOf(a));
    }

    [Fact]
    public void On_a_looping_clip_an_exit_time_below_one_comes_round_once_per_pass()
    {
        var (a, _) = Rig(Controller(new[] { Bool("stop") },
            new[] { State("walk", Clip(1f, loop: true), AtExit("stand", 0.5f, When("stop"))), State("stand") }));
        Host.Step(7);   // 0.7 s: the point at 0.5 has gone by
        a.SetBool("stop", true);
        Host.Step(7);   // 1.4 s: not yet round again
        Assert.Equal("walk", StateOf(a));
        Host.Step(2);   // 1.6 s: passes 1.5
        Assert.Equal("stand", StateOf(a));
        // The exit lies at 1.5 s and the frame ends at 1.6 s, so 0.1 s carries over. The target
        // has no clip, and its normalised time then equals its seconds.
        Assert.Equal(0.1f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Jumping_a_one_shot_state_to_its_end_lets_its_exit_go_on_the_next_frame()
    {
        // Ending the eating clip early: play it at normalised time 1.
        var (a, r) = Rig(Controller(Array.Empty<AnimatorParameter>(),
            new[] { State("idle"), State("eat", Clip(1f, false, (1f, "End")), AtExit("idle", 0.9f)) }));
        a.Play("eat", -1, 0f);
        Host.Step(2);
        // The jump shows in the state info at once, before any frame has run. It lands beyond the
        // exit at 0.9, which still counts as reached.
        a.Play("eat", -1, 1f);
        Assert.Equal(1f, a.GetCurrentStateInfo().NormalizedTime);
        Host.Step();
        Assert.Equal("idle", StateOf(a));
        Assert.Empty(r.Calls);   // the end-of-clip call belongs to a pass that reached the end, not one jumped over
    }

    [Fact]
    public void The_earliest_exit_reached_in_a_long_frame_wins()
    {
        var (a, _) = Rig(Controller(Array.Empty<AnimatorParameter>(),
            new[] { State("a", Clip(1f), AtExit("late", 0.9f), AtExit("early", 0.3f)), State("early"), State("late") }));
        Host.FrameSeconds = 0.33f;   // the longest frame the world allows
        // The first frame ends at 0.33, past the exit at 0.3, although the later exit is listed
        // first. The state entered has no transitions, so it remains current for the other frames.
        Host.Step(3);
        Assert.Equal("early", StateOf(a));
    }

    [Fact]
    public void A_crossfade_blends_the_old_pose_into_the_new_and_reports_the_transition()
    {
        // Both poses are constant, 0 and 10, so the position shows the blend weight directly: each
        // 0.1 s of the 0.4 s fade adds a quarter, or 2.5.
        var rig = Controller(new[] { Trigger("go") }, new[]
        {
            State("left", new AnimationClip { length = 1f, curves = { MoveX("", (0f, 0f)) } }),
            State("right", new AnimationClip { length = 1f, curves = { MoveX("", (0f, 10f)) } }),
        }, new AnimatorTransition { to = "right", conditions = { When("go") }, duration = 0.4f });
        var (a, _) = Rig(rig);
        Host.Step();
        a.SetTrigger("go");
        Host.Step();
        Assert.True(a.IsInTransition());
        // The state being entered counts as current from the start of the fade, not from its end.
        Assert.Equal("right", StateOf(a));
        Assert.Equal(2.5f, a.Node.LocalPosition.X, 3);   // 0.1 of 0.4 s
        Host.Step();
        Assert.Equal(5f, a.Node.LocalPosition.X, 3);
        // These two frames bring the fade to 0.4 s, where it finishes and the new pose stands
        // alone.
        Host.Step(2);
        Assert.False(a.IsInTransition());
        Assert.Equal(10f, a.Node.LocalPosition.X, 3);
    }
}
