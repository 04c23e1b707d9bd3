/*
 * Checks when tweens advance, end and call back: game time against real time, stopping and
 * finishing, loops, reused records, lost targets and refused durations. The constructor builds a
 * world with one box and a host that advances 0.1 s per step, so expected values follow from
 * counting steps. Tests start tweens through the world's Tweens, keep the returned handle, step
 * the host, then read the box's X, the handle's IsPlaying or a callback counter. Weights such as
 * 10 or 100 in a counter tell which callback ran.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Tests.Tweens;

public class TweenTimingTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly SceneObject _box;

    public TweenTimingTests()
    {
        _host = new HeadlessHost(_world, 0.1f);
        _box = _world.CreateObject("box");
    }

    /// <summary>
    /// World-space X of the box, read anew on each use, so it reflects the latest step.
    /// </summary>
    float X => _box.Node.Position.X;

    /// <summary>Starts a tween from its per-frame call on a chosen frame, the way game code does.</summary>
    sealed class StartsTweenOnFrame : Component
    {
        public int frame;
        /// <summary>
        /// Has to be assigned before the chosen frame arrives, as OnFrame calls it without a null
        /// check.
        /// </summary>
        public Func<Tween> start = null!;
        public Tween started;
        int _frames;

        protected internal override void OnFrame()
        {
            // The counter is raised before the comparison, so frame = 1 means the first call. With
            // frame = 3 the tween starts while the clock's frame count is 2.
            if (++_frames == frame) started = start();
        }
    }

    [Fact]
    public void A_tween_follows_its_easing_over_game_time_and_lands_exactly_on_the_target()
    {
        var linear = _world.Tweens.Glide(_box.Node, new Vector3(10, 0, 0), 1f).WithEasing(Easing.Linear);
        var other = _world.CreateObject("other");
        _world.Tweens.Glide(other.Node, new Vector3(10, 0, 0), 1f);   // project default: OutQuad

        _host.Step(5);
        Assert.Equal(5f, X, 3);
        // OutQuad is 0.75 at half time, so this box is at 7.5 while the linear one is at 5.
        Assert.Equal(7.5f, other.Node.Position.X, 3);
        Assert.True(linear.IsPlaying);

        _host.Step(5);
        // The end is compared exactly: the last step must write the target itself and not a
        // rounded blend.
        Assert.Equal(new Vector3(10, 0, 0), _box.Node.Position);
        Assert.Equal(new Vector3(10, 0, 0), other.Node.Position);
        Assert.False(linear.IsPlaying);
        // Ended tweens leave the system's count, so finished work does not pile up.
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void A_tween_started_during_a_frame_first_moves_in_the_next_frame_and_completes_when_its_duration_has_passed()
    {
        int doneAtFrame = -1;
        var starter = new StartsTweenOnFrame { frame = 3 };
        _box.AddComponent(starter);
        // The frame number is read inside the callback, so it records when completion happened and
        // not when the tween was started.
        starter.start = () => _world.Tweens.Glide(_box.Node, new Vector3(1, 0, 0), 0.3f).WithEasing(Easing.Linear)
            .WhenDone(() => doneAtFrame = (int)_world.Clock.FrameCount);

        _host.Step(3);                       // frames 0..2; started in frame 2, at game time 0.3
        Assert.True(starter.started.IsPlaying);
        // The frame that starts a tween must not also advance it, or it would end one frame early.
        Assert.Equal(0f, X);
        _host.Step();
        Assert.Equal(1f / 3f, X, 4);
        _host.Step(2);
        // Three steps of 0.1 s must count as the whole 0.3 s even though float sums are inexact.
        Assert.Equal(1f, X);
        Assert.Equal(5, doneAtFrame);        // 0.3 s after it began, in the frame game time reached 0.6
        _host.Step(3);
        Assert.Equal(5, doneAtFrame);        // called once
    }

    [Fact]
    public void At_time_scale_zero_only_tweens_on_real_time_advance_and_scaled_ones_resume_where_they_stood()
    {
        var shield = _world.CreateObject("shield");
        var scaled = _world.Tweens.Glide(_box.Node, new Vector3(1, 0, 0), 1f).WithEasing(Easing.Linear);
        var real = _world.Tweens.Glide(shield.Node, new Vector3(1, 0, 0), 1f).WithEasing(Easing.Linear).OnRealTime();

        _host.Step(2);
        // Both stand at 0.2 here. The five paused steps add 0.5 to the real-time tween alone,
        // taking it to 0.7.
        _world.Clock.TimeScale = 0f;
        _host.Step(5);
        Assert.Equal(0.2f, X, 4);
        Assert.Equal(0.7f, shield.Node.Position.X, 4);

        // At half speed two steps add 0.1 to the scaled tween, giving 0.3, but the full 0.2 to the
        // real-time one, giving 0.9.
        _world.Clock.TimeScale = 0.5f;
        _host.Step(2);
        Assert.Equal(0.3f, X, 4);
        Assert.Equal(0.9f, shield.Node.Position.X, 4);
        Assert.True(scaled.IsPlaying);

        _world.Clock.TimeScale = 1f;
        // Seven full steps supply the 0.7 s the scaled tween still lacks, so the pause has cost it
        // no progress.
        _host.Step(7);
        Assert.Equal(1f, X);
        Assert.False(scaled.IsPlaying);
        Assert.False(real.IsPlaying);
    }

    [Fact]
    public void Stopping_keeps_the_value_and_skips_the_callback_while_finishing_jumps_to_the_end_and_calls_it()
    {
        int stoppedDone = 0, finishedDone = 0;
        var other = _world.CreateObject("other");
        var stopped = _world.Tweens.Glide(_box.Node, new Vector3(1, 0, 0), 1f).WithEasing(Easing.Linear).WhenDone(() => stoppedDone++);
        var finished = _world.Tweens.Glide(other.Node, new Vector3(1, 0, 0), 1f).WhenDone(() => finishedDone++);
        _host.Step(4);

        stopped.Stop();
        finished.Finish();
        // Checked before another step: Finish writes the end value and runs the callback within
        // the call itself.
        Assert.Equal(new Vector3(1, 0, 0), other.Node.Position);
        Assert.Equal(1, finishedDone);
        // Stepping well past both durations shows that the stopped tween stays at 0.4 and the
        // finished one is not completed a second time.
        _host.Step(10);
        Assert.Equal(0.4f, X, 4);
        Assert.Equal(0, stoppedDone);
        Assert.Equal(1, finishedDone);
    }

    [Fact]
    public void A_handle_to_an_ended_tween_does_nothing_even_after_its_record_has_been_reused()
    {
        var first = _world.Tweens.Glide(_box.Node, new Vector3(1, 0, 0), 0.1f);
        _host.Step(2);
        Assert.False(first.IsPlaying);

        // The pool hands the same record to the next tween; the old handle must not reach it.
        int secondDone = 0;
        var second = _world.Tweens.Glide(_box.Node, new Vector3(5, 0, 0), 1f).WhenDone(() => secondDone++);
        first.Stop();
        first.Finish();
        // The chain must stay callable on an old handle yet change nothing. If it reached the
        // reused record, the second tween would loop endlessly or add 100, and the checks below
        // would fail.
        first.WithEasing(Easing.InBack).WhenDone(() => secondDone += 100).Looping(-1);
        Assert.True(second.IsPlaying);
        Assert.Equal(0, secondDone);
        _host.Step(10);
        Assert.Equal(1, secondDone);
        Assert.Equal(5f, X);

        // A default handle refers to no tween and gets the same treatment as an ended one.
        default(Tween).Stop();
        Assert.False(default(Tween).IsPlaying);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_or_unloaded_ends_silently_but_one_on_a_hidden_object_plays_on()
    {
        int done = 0;
        var hidden = _world.CreateObject("hidden");
        var gone = _world.Tweens.Glide(_box.Node, new Vector3(1, 0, 0), 0.5f).WhenDone(() => done++);
        var unloaded = _world.CreateObject("unloaded");
        var onUnloaded = _world.Tweens.Rescale(unloaded.Node, 2f, 0.5f).WhenDone(() => done++);
        var onHidden = _world.Tweens.Glide(hidden.Node, new Vector3(1, 0, 0), 0.5f).WhenDone(() => done += 10);
        // Hiding is not destroying: this tween has to keep running and is the one that adds 10.
        hidden.SetActive(false);
        _host.Step();

        _world.Destroy(_box);
        var survivor = _world.CreateObject("survivor");
        survivor.SurviveSceneLoads();
        // Placed under an object that survives scene loads, the hidden one is not unloaded by
        // NewScene below.
        hidden.Node.SetParent(survivor.Node);
        _host.Step();
        _world.NewScene("next");             // unloads "unloaded"
        _host.Step(5);

        Assert.False(gone.IsPlaying);
        Assert.False(onUnloaded.IsPlaying);
        Assert.False(onHidden.IsPlaying);
        Assert.Equal(10, done);               // only the hidden object's tween completed
        Assert.Equal(new Vector3(1, 0, 0), hidden.Node.Position);
    }

    [Fact]
    public void Looping_plays_the_given_number_of_cycles_and_ping_pong_comes_back()
    {
        int done = 0;
        // A cycle is one leg, so two ping-pong cycles of 0.5 s take 1 s in total: out, then back.
        var pingPong = _world.Tweens.Glide(_box.Node, new Vector3(1, 0, 0), 0.5f).WithEasing(Easing.Linear)
            .Looping(2, LoopStyle.PingPong).WhenDone(() => done++);
        var forever = _world.CreateObject("forever");
        var restart = _world.Tweens.GlideLocal(forever.Node, new Vector3(0, 1, 0), 0.4f).WithEasing(Easing.Linear).Looping(-1);

        _host.Step(5);
        Assert.Equal(1f, X, 4);
        _host.Step(2);
        // At 0.7 s the second leg has run 0.2 of its 0.5 s, which leaves 1 - 0.4 = 0.6.
        Assert.Equal(0.6f, X, 4);             // on the way back
        Assert.Equal(0.75f, forever.Node.LocalPosition.Y, 4);  // 0.7 s: 0.3 s into the second cycle
        _host.Step(3);
        Assert.Equal(0f, X);
        Assert.Equal(1, done);
        Assert.False(pingPong.IsPlaying);

        _host.Step(100);
        Assert.True(restart.IsPlaying);
        // A count of -1 loops without end and positive counts are cycles, so zero has no meaning
        // and is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => restart.Looping(0));
    }

    [Fact]
    public void Finishing_a_ping_pong_lands_on_the_value_its_last_cycle_ends_at()
    {
        // Four legs end back at the start and three end at the target. Both are finished during
        // leg two, so using the end of the current leg would wrongly give 0 for the odd one.
        var even = _world.Tweens.Glide(_box.Node, new Vector3(1, 0, 0), 1f).Looping(4, LoopStyle.PingPong);
        var odd = _world.CreateObject("odd");
        var oddTween = _world.Tweens.Glide(odd.Node, new Vector3(1, 0, 0), 1f).Looping(3, LoopStyle.PingPong);
        _host.Step(13);                       // into the second cycle, on the way back
        even.Finish();
        oddTween.Finish();
        Assert.Equal(0f, X);
        Assert.Equal(1f, odd.Node.Position.X);
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_tween_and_zero_length_tweens_land_on_the_next_frame()
    {
        var steps = new List<string>();
        _world.Tweens.Glide(_box.Node, new Vector3(1, 0, 0), 0.2f).WhenDone(() =>
        {
            steps.Add("first");
            // Started from inside a completion callback, this zero-length tween must wait for the
            // next frame. After two steps only "first" is recorded.
            _world.Tweens.Glide(_box.Node, new Vector3(1, 2, 0), 0f).WhenDone(() => steps.Add("second"));
        });
        _host.Step(2);
        Assert.Equal(new[] { "first" }, steps);
        Assert.Equal(new Vector3(1, 0, 0), _box.Node.Position);
        _host.Step();
        Assert.Equal(new[] { "first", "second" }, steps);
        Assert.Equal(new Vector3(1, 2, 0), _box.Node.Position);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_still_complete()
    {
        int done = 0;
        var other = _world.CreateObject("other");
        _world.Tweens.Glide(_box.Node, Vector3.One, 0.1f).WhenDone(() => throw new InvalidOperationException("boom"));
        // Both tweens end in the same step, so an exception escaping from the first callback could
        // keep this one from completing.
        _world.Tweens.Glide(other.Node, Vector3.One, 0.1f).WhenDone(() => done++);
        var sink = new Wallgulp.Platform.Services.CapturingLogSink();
        Wallgulp.Platform.Services.Log.AddSink(sink);
        try { _host.Step(2); }
        finally { Wallgulp.Platform.Services.Log.RemoveSink(sink); }
        Assert.Equal(1, done);
        Assert.True(sink.Contains(Wallgulp.Platform.Services.LogLevel.Error, "boom"));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_duration_is_refused(float duration)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _world.Tweens.Glide(_box.Node, Vector3.One, duration));
        Assert.Contains("duration", e.Message);
        // Refusal must come before anything is registered, so no half-made tween remains. NaN
        // needs care here, since a test for less than zero does not catch it.
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void StopAll_stops_every_tween_of_one_target_only()
    {
        var other = _world.CreateObject("other");
        _world.Tweens.Glide(_box.Node, Vector3.One, 1f);
        _world.Tweens.Rescale(_box.Node, 3f, 1f);
        var kept = _world.Tweens.Glide(other.Node, Vector3.One, 1f);
        // Tweens were started on the box's node, yet are found through the object. Both kinds,
        // move and scale, are counted.
        Assert.Equal(2, _world.Tweens.StopAll(_box));
        _host.Step(3);
        // They were stopped before any step ran, so position and scale still have their initial
        // values.
        Assert.Equal(Vector3.Zero, _box.Node.Position);
        Assert.Equal(Vector3.One, _box.Node.LocalScale);
        Assert.True(kept.IsPlaying);
    }
}
