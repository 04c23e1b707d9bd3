/*
 * Pins down when clip events are delivered and how often. Each test attaches a recorder beside the
 * animator, steps the world and compares the recorded calls, in order, with the expected ones.
 * Some tests react from inside a call by playing another state or hiding the object, which shows
 * how the rest of that frame's events are treated. The others cover loops, long frames, starting
 * part-way through a clip, arguments and missing receivers.
 */
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Animation;

public class ClipEventTests : AnimationFixture
{
    /// <summary>
    /// The given clip's state comes first and is therefore the starting state; further states are
    /// reachable only by playing them, as there are no transitions.
    /// </summary>
    static AnimatorController OneState(AnimationClip clip, params AnimatorState[] more) =>
        Controller(Array.Empty<AnimatorParameter>(), new[] { State("main", clip) }.Concat(more).ToArray());

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.33f)]   // one frame steps far past the end
    public void An_end_of_clip_call_runs_once_when_a_one_shot_clip_ends(float frame)
    {
        var (_, r) = Rig(OneState(Clip(0.25f, false, (0f, "Begin"), (0.1f, "Middle"), (0.25f, "End"))));
        Host.FrameSeconds = frame;
        // Ten frames run far past 0.25 s at either frame length, so an event that fired again
        // while the ended clip is held would appear in the list.
        Host.Step(10);
        Assert.Equal(new[] { "Begin", "Middle", "End" }, r.Calls);
    }

    [Fact]
    public void A_looping_clip_makes_its_calls_once_per_loop_even_when_a_frame_spans_several()
    {
        var (_, r) = Rig(OneState(Clip(0.1f, true, (0.1f, "End"))));
        // The running time after each frame is 0.26, 0.52, 0.78 and 1.04 s, so the frames cross 2,
        // 3, 2 and 3 loop ends, ten in total.
        Host.FrameSeconds = 0.26f;
        Host.Step(4);   // 1.04 s of 0.1 s loops
        Assert.Equal(10, r.Calls.Count(c => c == "End"));
    }

    [Fact]
    public void Calls_come_after_the_pose_of_the_frame_is_written()
    {
        var clip = Clip(0.2f, false, (0.2f, "End"));
        // The last key shares its time with the event, so a call made after the pose is written
        // sees exactly 4.
        clip.curves.Add(MoveX("", (0f, 0f), (0.2f, 4f)));
        var (a, r) = Rig(OneState(clip));
        float seen = -1;
        // The position is captured during the call itself; reading it after the step could not
        // tell which of the two came first.
        r.OnCall = _ => seen = a.Node.LocalPosition.X;
        Host.Step(2);
        Assert.Equal(4f, seen, 3);
    }

    [Fact]
    public void A_call_that_plays_another_state_ends_the_pass_and_the_new_state_runs_on_the_next_frame()
    {
        // The climbing rig: the last climb clip's end-of-clip call lands the character, plays "blend" and hides the rig.
        var (a, r) = Rig(OneState(Clip(0.2f, false, (0.2f, "End"), (0.2f, "Other")), State("blend", Clip(1f, false, (0f, "Begin")))));
        r.OnCall = call =>
        {
            if (call == "End") a.Play("blend", -1, 0f);
        };
        Host.Step(2);
        Assert.Equal(new[] { "End" }, r.Calls);   // "Other" belonged to the pass that was left
        Assert.Equal("blend", StateOf(a));
        Host.Step();
        Assert.Equal(new[] { "End", "Begin" }, r.Calls);
    }

    [Fact]
    public void A_call_that_hides_the_animator_object_stops_the_rest_and_nothing_runs_while_hidden()
    {
        // The clip loops, so without the hiding its end would come round again within the five
        // frames and record a second "End".
        var (a, r) = Rig(OneState(Clip(0.2f, true, (0.2f, "End"), (0.2f, "Other"))));
        r.OnCall = call =>
        {
            if (call == "End") a.Owner.SetActive(false);
        };
        Host.Step(5);
        Assert.Equal(new[] { "End" }, r.Calls);
        Assert.Equal(0, World.Animation.RunningCount);
    }

    [Fact]
    public void A_call_may_pass_a_constant_and_a_state_entered_by_transition_fires_its_start_events()
    {
        var clip = Clip(0.3f, false);
        clip.events.Add(new ClipEvent { time = 0f, operation = "Count", number = 3 });   // a float constant reaching an int parameter
        clip.events.Add(new ClipEvent { time = 0.3f, operation = "Say", text = "done" });
        var (a, r) = Rig(Controller(new[] { Trigger("go") }, new[] { State("idle", null, To("main", When("go"))), State("main", clip) }));
        // One frame in "idle" first makes sure that "main" is entered through the trigger and not
        // as the starting state.
        Host.Step();
        a.SetTrigger("go");
        Host.Step(5);
        Assert.Equal(new[] { "Count 3", "Say done" }, r.Calls);
    }

    [Fact]
    public void An_event_that_no_component_receives_is_reported()
    {
        // A controller built in code does not pass through a scene load, so the missing receiver
        // is found when the event fires and is logged instead of thrown.
        Rig(OneState(Clip(0.1f, false, (0.1f, "EatOff"))));
        Host.Step(2);
        Assert.True(LogSink.Contains(LogLevel.Error, "Message 'EatOff' has no receiver on 'rig'"));
    }

    [Fact]
    public void Playing_from_the_middle_fires_only_the_events_still_ahead()
    {
        var (a, r) = Rig(OneState(Clip(1f, false, (0f, "Begin"), (0.5f, "Middle"), (1f, "End"))));
        a.Play("main", 0, 0.5f);
        // Starting at exactly 0.5 skips the event at 0.5 as well as the one at 0. The end comes
        // after five frames, and the other five show that it is not repeated.
        Host.Step(10);
        Assert.Equal(new[] { "End" }, r.Calls);
        // Time 0 differs from a start in the middle: an event placed at the very start of the clip
        // does fire.
        a.Play("main", 0, 0f);   // restart: the whole clip again
        Host.Step(11);
        Assert.Equal(new[] { "End", "Begin", "Middle", "End" }, r.Calls);
    }
}
