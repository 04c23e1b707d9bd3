/*
 * Checks the brain's two timers, which advance by the frame time on each call and not by
 * themselves. The repeating one restarts when it fires and carries on across state changes; the
 * state timer stays elapsed until a transition zeroes it. Calls come from a ProbeAction during
 * stepped frames or directly from the test.
 */
using Wallgulp.Game.Ai;

namespace Wallgulp.Tests.Ai;

/// <summary>The state timer and the repeating attack timer.</summary>
public sealed class BrainTimerTests : BrainFixture
{
    [Fact]
    public void The_repeating_timer_fires_on_reaching_its_duration_and_restarts_from_zero_dropping_the_overshoot()
    {
        // Raises the limit on a frame's length so that the 0.4 s frames count in full.
        World.Clock.MaxFrameDelta = 1f;
        Host.FrameSeconds = 0.4f;
        var answers = new List<bool>();
        var state = NewState("Attack");
        state.actions.Add(new ProbeAction { Then = b => answers.Add(b.CountDownWithReset(1f)) });
        var brain = Enemy(state);

        // The timer reads 0.4, 0.8, then 1.2, which fires and drops back to 0; the same three
        // steps repeat.
        Host.Step(6);

        // Kept overshoot would fire on the fifth frame instead of the sixth.
        Assert.Equal(new[] { false, false, true, false, false, true }, answers);
        Assert.Equal(0f, brain.resetCountDown);
    }

    [Fact]
    public void The_repeating_timer_survives_state_changes()
    {
        var brain = Enemy(NewState("A"));
        // Gives the clock a 0.1 s frame, which each of the two direct calls then adds.
        Host.Step();
        brain.CountDownWithReset(1f);
        brain.CountDownWithReset(1f);
        brain.TransitionToState(NewState("B"));
        Assert.Equal(0.2f, brain.resetCountDown, 5);
    }

    [Fact]
    public void The_state_timer_advances_on_every_call_and_stays_elapsed_until_the_state_changes()
    {
        var answers = new List<bool>();
        var state = NewState("Wait");
        state.actions.Add(new ProbeAction
        {
            Then = b =>
            {
                answers.Add(b.CheckIfCountDownElapsed(0.35f));
                answers.Add(b.CheckIfCountDownElapsed(0.35f));   // a second caller in the same frame advances it again
            },
        });
        var brain = Enemy(state);

        Host.Step(3);
        // Two calls a frame give 0.1 to 0.6 in steps of 0.1; the fourth, 0.4, is the first past
        // 0.35.
        Assert.Equal(new[] { false, false, false, true, true, true }, answers);

        brain.TransitionToState(NewState("Other"));
        Assert.Equal(0f, brain.stateTimeElapsed);
        Assert.False(brain.CheckIfCountDownElapsed(0.35f));
    }
}
