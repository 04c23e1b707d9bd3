/*
 * Checks that compiling a controller rejects faulty data with a message naming the asset, the
 * place and the bad value. A table pairs each small change to a valid controller with the text it
 * must produce, and one theory applies the change and compiles again. Two further tests cover the
 * length a clip gets when none is stated, and how a running animator copes with a controller that
 * cannot be compiled.
 */
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Animation;

public class ControllerValidationTests : AnimationFixture
{
    /// <summary>
    /// Builds a new controller on each call, because the fault rows change it in place and a shared
    /// one would carry a fault into the next case. The unused Int parameter "n" is there for the
    /// row that tests a condition mode against the wrong kind.
    /// </summary>
    static AnimatorController Valid() => new()
    {
        AssetName = "animation/door",
        parameters = { new AnimatorParameter { name = "open" }, new AnimatorParameter { name = "n", kind = AnimatorParameterKind.Int } },
        layers =
        {
            new AnimatorLayer
            {
                // The fault rows reach these states by index: 0 is "closed", with the transition
                // and its condition, and 1 is "opening", with the clip. Reordering them breaks the
                // table. The clip's length of 1 s gives the 0..1 range quoted in the time
                // messages.
                states =
                {
                    new AnimatorState { name = "closed", transitions = { new AnimatorTransition { to = "opening", conditions = { new AnimatorCondition { parameter = "open" } } } } },
                    new AnimatorState { name = "opening", clip = new AnimationClip { AssetName = "animation/door-open", length = 1f } },
                },
            },
        },
    };

    /// <summary>
    /// Each row holds a label, the change that spoils the controller and a part of the expected
    /// message. A new rule needs just a row here. The clip length row gets 0 because that clip has
    /// no key or event to take a length from, and the "int mode" row relies on IsTrue being the
    /// default mode.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, string> Faults => new()
    {
        { "no layers", c => c.layers.Clear(), "has no layers" },
        { "no states", c => c.layers[0].states.Clear(), "layer 'Base': has no states" },
        { "twice", c => c.layers[0].states[1].name = "closed", "state 'closed' is declared twice" },
        { "default", c => c.layers[0].defaultState = "ajar", "default state 'ajar' is not one of its states" },
        { "target", c => c.layers[0].states[0].transitions[0].to = "shut", "transition 0 to 'shut': names no state of the layer" },
        { "parameter", c => c.layers[0].states[0].transitions[0].conditions[0].parameter = "Open", "condition on unknown parameter 'Open'" },
        { "mode", c => c.layers[0].states[0].transitions[0].conditions[0].mode = ConditionMode.Greater, "condition Greater does not apply to the Bool parameter 'open'" },
        { "int mode", c => c.layers[0].states[0].transitions[0].conditions[0] = new AnimatorCondition { parameter = "n" }, "condition IsTrue does not apply to the Int parameter 'n'" },
        { "always", c => c.layers[0].states[0].transitions[0].conditions.Clear(), "needs a condition or an exit time" },
        { "speed", c => c.layers[0].states[1].speed = -1, "state 'opening': speed -1 must be 0 or more" },
        { "duplicate parameter", c => c.parameters.Add(new AnimatorParameter { name = "open" }), "parameter 'open' is declared twice" },
        { "clip length", c => c.layers[0].states[1].clip!.length = 0, "state 'opening': Animation clip 'animation/door-open': length is 0" },
        { "key order", c => c.layers[0].states[1].clip!.curves.Add(MoveX("Door", (0.5f, 0f), (0.2f, 1f))), "curve 0 ('Door' LocalPosition), key 1: time 0.2 comes before the previous key's 0.5" },
        { "key time", c => c.layers[0].states[1].clip!.curves.Add(MoveX("Door", (2f, 0f))), "key 0: time 2 is outside 0..1" },
        { "no keys", c => c.layers[0].states[1].clip!.curves.Add(new ClipCurve { path = "Door" }), "('Door' LocalPosition): has no keys" },
        { "event time", c => c.layers[0].states[1].clip!.events.Add(new ClipEvent { time = 1.5f, operation = "Opened" }), "event 0 ('Opened'): time 1.5 is outside 0..1" },
        { "event name", c => c.layers[0].states[1].clip!.events.Add(new ClipEvent { time = 1f }), "event 0: names no operation" },
        { "event argument", c => c.layers[0].states[1].clip!.events.Add(new ClipEvent { time = 1f, operation = "Opened", number = 1, text = "a" }), "event 0 ('Opened'): give a number or a text, not both" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_controller_is_rejected_with_the_asset_and_the_bad_value(string label, Action<AnimatorController> spoil, string message)
    {
        var c = Valid();
        // Compiling the untouched controller first proves that the later failure comes from the
        // change alone. It also requires a second compile to look at the data again instead of
        // trusting the earlier success.
        c.Compile();
        spoil(c);
        var e = Assert.Throws<InvalidDataException>(c.Compile);
        Assert.Contains("Animator controller 'animation/door'", e.Message);
        // The label appears in the failure text to tell which row went wrong; the comparison is
        // exact, including case, so "Open" and "open" stay distinct.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{label}: {e.Message}");
    }

    [Fact]
    public void A_clip_without_a_length_lasts_until_its_last_key_or_event()
    {
        // The length is left unset, so the later of the last key (0.4) and the last event (0.6)
        // decides, giving 0.6. Taking keys alone would cut off the final event.
        var clip = new AnimationClip { curves = { MoveX("", (0f, 0f), (0.4f, 1f)) }, events = { new ClipEvent { time = 0.6f, operation = "End" } } };
        Assert.Equal(0.6f, clip.Length);
    }

    [Fact]
    public void An_animator_with_a_faulty_controller_reports_it_once_and_stays_still()
    {
        var c = Valid();
        c.layers[0].defaultState = "ajar";
        var (a, _) = Rig(c);
        // Setting a parameter and playing a state must be harmless on an animator whose controller
        // failed, since game code calls them without knowing about the fault.
        a.SetBool("open", true);
        a.Play("opening");
        Host.Step(3);
        // No layers means nothing to advance, which is how the animator stays still.
        Assert.Equal(0, a.LayerCount);
        // The two calls above and three frames all meet the same faulty controller, yet a single
        // error is logged, so a bad asset does not flood the log.
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.True(LogSink.Contains(LogLevel.Error, "rig (Animator): Animator controller 'animation/door', layer 'Base': default state 'ajar'"));
    }
}
