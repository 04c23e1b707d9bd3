/*
 * Checks when routines started on a component begin, wait, resume and stop, by running small
 * iterators in a world whose clock moves only when a test steps the host. The iterators append
 * lines stamped with game time to a shared journal, which the tests compare with the exact order
 * they expect. One step is 0.1 s, so wait lengths translate directly into step counts. Starting a
 * routine already runs its first part, so a journal can hold entries before any step is taken.
 */
using System.Collections;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Tests.Routines;

public class RoutineTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so the journal, the clock and the
    /// routine count start afresh and no test sees another's entries.
    /// </summary>
    readonly List<string> _journal = new();
    readonly Owner _owner;

    public RoutineTests()
    {
        // The step counts in the tests rest on this 0.1 s step: Waits(0.3f) needs three of them at
        // time scale 1.
        _host = new HeadlessHost(_world, 0.1f);
        _owner = _world.CreateObject("owner").AddComponent<Owner>();
    }

    /// <summary>
    /// Carries no behaviour and exists to start routines. The inherited Owner property, as in
    /// other.Owner, is the world object the component sits on, not this class.
    /// </summary>
    sealed class Owner : Component { }

    /// <summary>
    /// One decimal matches the step size and keeps float error from summed steps out of the
    /// compared strings.
    /// </summary>
    string Now => $"{_world.Clock.Time:0.0}";

    IEnumerator Waits(float seconds)
    {
        _journal.Add("before " + Now);
        yield return new WaitSeconds(seconds);
        _journal.Add("after " + Now);
    }

    [Fact]
    public void Starting_runs_synchronously_to_the_first_wait_and_a_seconds_wait_resumes_once_the_game_time_has_passed()
    {
        var r = _owner.StartRoutine(Waits(0.3f));
        Assert.Equal(new[] { "before 0.0" }, _journal);
        Assert.True(r.IsRunning);
        // Two steps reach only 0.2 s, so the journal must still hold one line; the third reaches
        // 0.3 s and ends the wait.
        _host.Step(2);
        Assert.Single(_journal);
        _host.Step();
        Assert.Equal(new[] { "before 0.0", "after 0.3" }, _journal);
        Assert.False(r.IsRunning);
        Assert.Equal(0, _world.Routines.Count);
    }

    [Fact]
    public void A_frame_wait_and_a_zero_seconds_wait_each_end_on_the_next_frame()
    {
        int resumed = 0;
        IEnumerator Frames()
        {
            yield return null;
            resumed++;
            // A zero wait must still yield a frame: if it ran straight through, the counter would
            // jump to 2 in the first step.
            yield return new WaitSeconds(0f);
            resumed++;
        }
        _owner.StartRoutine(Frames());   // before the first frame
        Assert.Equal(0, resumed);
        _host.Step();
        Assert.Equal(1, resumed);
        _host.Step();
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void A_condition_is_first_tested_on_the_next_frame_and_then_once_per_frame()
    {
        int tests = 0;
        bool open = true;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => { tests++; return open; });
            _journal.Add("through");
        }
        _owner.StartRoutine(Gate());
        Assert.Equal(0, tests);
        _host.Step();
        Assert.Equal(new[] { "through" }, _journal);
        Assert.Equal(1, tests);

        // With the gate shut, four steps must give exactly four tests; the fifth step finds it
        // open and lets the routine through.
        open = false;
        tests = 0;
        _journal.Clear();
        _owner.StartRoutine(Gate());
        _host.Step(4);
        Assert.Equal(4, tests);
        open = true;
        _host.Step();
        Assert.Equal(new[] { "through" }, _journal);
    }

    [Fact]
    public void Starting_a_waiting_iterator_again_runs_the_rest_at_once_and_its_old_wait_later_ends_without_effect()
    {
        IEnumerator Ending()
        {
            _journal.Add("step 1");
            yield return new WaitSeconds(1f);
            _journal.Add("steps 2-4 at " + Now);
            yield return new WaitSeconds(5f);
            _journal.Add("last at " + Now);
        }
        // Both starts share this one iterator, so the second continues from its current position.
        // Restarted at 0.3 s, it enters the 5 s wait at once, which ends at 5.3 s.
        var kept = Ending();
        _owner.StartRoutine(kept);
        _host.Step(3);
        _owner.StartRoutine(kept);
        Assert.Equal(new[] { "step 1", "steps 2-4 at 0.3" }, _journal);

        // The first wait runs out at 1 s: it must not push the iterator past its second wait.
        _host.Step(10);
        Assert.Equal(2, _journal.Count);
        _host.Step(40);
        Assert.Equal(new[] { "step 1", "steps 2-4 at 0.3", "last at 5.3" }, _journal);
    }

    [Fact]
    public void Starting_a_finished_iterator_again_does_nothing()
    {
        var kept = Waits(0.1f);
        _owner.StartRoutine(kept);
        _host.Step(2);
        Assert.Equal(2, _journal.Count);
        // The iterator has already run off its end, so there is nothing left to advance and the
        // returned routine is over immediately.
        var again = _owner.StartRoutine(kept);
        Assert.False(again.IsRunning);
        _host.Step(2);
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void Deactivating_the_owner_object_stops_its_routines_while_disabling_the_component_does_not()
    {
        var other = _world.CreateObject("other").AddComponent<Owner>();
        var kept = _owner.StartRoutine(Waits(0.2f));
        var stopped = other.StartRoutine(Waits(0.2f));
        _owner.Enabled = false;
        other.Owner.SetActive(false);
        Assert.False(stopped.IsRunning);
        // Reactivating must not revive the stopped routine, which is why only one "after 0.2"
        // follows the two "before" lines.
        other.Owner.SetActive(true);
        _host.Step(3);
        Assert.Equal(new[] { "before 0.0", "before 0.0", "after 0.2" }, _journal);
        Assert.False(kept.IsRunning);

        // An inactive object starts nothing.
        other.Owner.SetActive(false);
        Assert.False(other.StartRoutine(Waits(0.1f)).IsRunning);
        // The count stays at 3 because even the part before the first wait is not run for an
        // inactive object.
        Assert.Equal(3, _journal.Count);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines()
    {
        var r = _owner.StartRoutine(Waits(0.2f));
        _world.Destroy(_owner.Owner);
        _host.Step(5);
        Assert.False(r.IsRunning);
        Assert.Single(_journal);
    }

    [Fact]
    public void Time_scale_zero_freezes_second_waits_but_not_frame_waits()
    {
        int frames = 0;
        IEnumerator EveryFrame()
        {
            while (true) { frames++; yield return null; }
        }
        _owner.StartRoutine(EveryFrame());
        _owner.StartRoutine(Waits(0.2f));
        _world.Clock.TimeScale = 0f;
        _host.Step(10);
        // One count comes from the synchronous start and ten from the steps, while the seconds
        // wait has not advanced at all.
        Assert.Equal(11, frames);
        Assert.Single(_journal);
        _world.Clock.TimeScale = 1f;
        _host.Step(2);
        Assert.Equal(new[] { "before 0.0", "after 0.2" }, _journal);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_or_a_nested_iterator()
    {
        IEnumerator Outer(Routine inner)
        {
            yield return inner;
            _journal.Add("inner done at " + Now);
            // Yielding a bare iterator runs it as a nested routine. It ends at 0.3 s, but this
            // one, begun earlier, notices only in the next frame, at 0.4 s.
            yield return Waits(0.1f);
            _journal.Add("nested done at " + Now);
        }
        var inner = _owner.StartRoutine(Waits(0.2f));
        _owner.StartRoutine(Outer(inner));
        _host.Step(6);
        // A routine that waits for another resumes in the frame that one ends in, if it comes later in the walk.
        Assert.Equal(new[] { "before 0.0", "after 0.2", "inner done at 0.2", "before 0.2", "after 0.3", "nested done at 0.4" }, _journal);
    }

    [Fact]
    public void Routines_started_without_a_handle_run_like_others_on_records_of_ended_ones()
    {
        var other = _world.CreateObject("other").AddComponent<Owner>();
        IEnumerator Stopper()
        {
            yield return null;
            // Ends the other object's routine, which resumes later in the same pass, and starts one on its record.
            other.StopAllRoutines();
            _world.Routines.StartUnheld(_owner, Waits(0.1f));
        }
        // A superseded routine: its iterator is started again (and runs on to its end), so the first record ends without effect.
        var twice = Waits(0.2f);
        _world.Routines.StartUnheld(_owner, twice);
        _world.Routines.StartUnheld(_owner, twice);
        _world.Routines.StartUnheld(_owner, Stopper());
        _world.Routines.StartUnheld(other, Waits(0.1f));
        // Drops the lines written while starting, including the "after 0.0" from the second start
        // of the shared iterator.
        _journal.Clear();
        _host.Step();
        // The other object's wait was due in this very step, so a missing "after 0.1" proves it
        // was stopped in mid-pass.
        Assert.Equal(new[] { "before 0.1" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "before 0.1", "after 0.2" }, _journal);
        // The records of the superseded and the stopped routine, reused: they run their new routines in full.
        _world.Routines.StartUnheld(_owner, Waits(0.1f));
        _world.Routines.StartUnheld(_owner, Waits(0.1f));
        _host.Step();
        Assert.Equal(new[] { "before 0.1", "after 0.2", "before 0.2", "before 0.2", "after 0.3", "after 0.3" }, _journal);
        Assert.Equal(0, _world.Routines.Count);
    }
}
