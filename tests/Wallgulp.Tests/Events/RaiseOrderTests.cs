/*
 * Pins down the order in which events reach listeners and callbacks, and what happens when that
 * set changes, nests or throws during a raise. The Typed and Plain helpers create an object with a
 * listener whose response writes its name to _journal, so a test raises an event and compares the
 * journal with the expected sequence. Listeners register through their enabled state, which is why
 * the tests switch components and objects on and off rather than registering directly. Bound calls
 * write to a CallRecorder's journal instead.
 */
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Events;

public class RaiseOrderTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    /// <summary>
    /// Named because the test of a throwing handler looks for this name in the logged error.
    /// </summary>
    readonly PhaseEvent _event = new() { AssetName = "Events/Phase" };
    /// <summary>
    /// Starts empty in each test, since xUnit creates a new instance; tests that raise in several
    /// phases clear it in between.
    /// </summary>
    readonly List<string> _journal = new();

    /// <summary>
    /// Creates a listener for the raised value, on _event unless another event is given. The object
    /// is deactivated before the component is added, so with active false the listener is not
    /// registered until the object is activated.
    /// </summary>
    PhaseListener Typed(string name, PhaseEvent? e = null, bool active = true)
    {
        var o = _world.CreateObject(name);
        if (!active) o.SetActive(false);
        var l = new PhaseListener { gameEvent = e ?? _event };
        l.response.AddCallback(v => _journal.Add($"{name}:{v}"));
        o.AddComponent(l);
        return l;
    }

    /// <summary>
    /// Creates a listener that ignores the value. It takes any EventAsset, so it can sit on a typed
    /// event as well as on a GameEvent.
    /// </summary>
    GameEventListener Plain(string name, EventAsset? e = null)
    {
        var l = new GameEventListener { gameEvent = e ?? _event };
        l.response.AddCallback(() => _journal.Add(name));
        _world.CreateObject(name).AddComponent(l);
        return l;
    }

    [Fact]
    public void A_raise_walks_typed_listeners_then_parameterless_listeners_then_typed_then_parameterless_callbacks_each_newest_first()
    {
        Typed("L1"); Typed("L2"); Typed("L3");
        Plain("P1"); Plain("P2");
        _event.AddCallback((Phase v) => _journal.Add($"T1:{v}"));
        _event.AddCallback((Phase v) => _journal.Add($"T2:{v}"));
        _event.AddCallback(() => _journal.Add("C1"));
        _event.AddCallback(() => _journal.Add("C2"));

        _event.Raise(Phase.Won);
        // Four groups, each reversed against the order of adding: three typed listeners, two
        // parameterless ones, two typed callbacks and two parameterless ones, nine entries in all.
        Assert.Equal(new[] { "L3:Won", "L2:Won", "L1:Won", "P2", "P1", "T2:Won", "T1:Won", "C2", "C1" }, _journal);

        // A raise is a one-off: raising again runs everything again.
        _journal.Clear();
        _event.Raise(Phase.Lost);
        Assert.Equal(9, _journal.Count);
        Assert.Equal("L3:Lost", _journal[0]);
    }

    [Fact]
    public void A_bound_response_receives_the_raised_value_through_content_binding()
    {
        var recorder = _world.CreateObject("screens").AddComponent<CallRecorder>();
        var listener = new PhaseListener { gameEvent = _event };
        // The calls of a response run in the order they were added, unlike the listeners of an
        // event. passValue hands the raised phase to Got; Ping is called without it.
        listener.response.calls.Add(new BoundCall { target = recorder, method = nameof(CallRecorder.Got), passValue = true });
        listener.response.calls.Add(new BoundCall { target = recorder, method = nameof(CallRecorder.Ping) });
        _world.CreateObject("listener").AddComponent(listener);

        _event.Raise(Phase.Play);
        Assert.Equal(new[] { "rec:Play", "rec:ping" }, recorder.journal);
    }

    [Fact]
    public void Registration_follows_the_enabled_state_and_re_enabling_makes_a_listener_the_newest()
    {
        var l1 = Typed("L1");
        var l2 = Typed("L2");
        var sleeper = Typed("sleeper", active: false);
        _event.Raise(Phase.Menu);
        Assert.Equal(new[] { "L2:Menu", "L1:Menu" }, _journal);

        _journal.Clear();
        // Disabling unregisters and enabling registers at the newest end, so L1 moves ahead of L2.
        // The sleeper is activated after that and so comes before both.
        l1.Enabled = false;
        l1.Enabled = true;
        sleeper.Owner.SetActive(true);
        _event.Raise(Phase.Menu);
        Assert.Equal(new[] { "sleeper:Menu", "L1:Menu", "L2:Menu" }, _journal);

        _journal.Clear();
        l2.Owner.SetActive(false);
        _world.DestroyNow(sleeper.Owner);
        _event.Raise(Phase.Menu);
        Assert.Equal(new[] { "L1:Menu" }, _journal);
        // Deactivating the owner and destroying it both unregister, which leaves only L1.
        Assert.Equal(1, _event.ListenerCount);
    }

    [Fact]
    public void Listening_to_another_event_moves_the_registration_there()
    {
        var other = new PhaseEvent { AssetName = "Events/Other" };
        var l1 = Typed("L1");
        var plain = Plain("P1");
        l1.Listen(other);
        plain.Listen(other);
        _event.Raise(Phase.Play);
        Assert.Empty(_journal);
        other.Raise(Phase.Play);
        Assert.Equal(new[] { "L1:Play", "P1" }, _journal);
        Assert.Same(other, l1.RegisteredWith);

        // Switching while disabled only takes effect when enabled again.
        l1.Enabled = false;
        l1.Listen(_event);
        // The parameterless P1 is still registered with the other event here, so ListenerCount
        // counts typed listeners only.
        Assert.Equal(0, other.ListenerCount);
        Assert.Equal(0, _event.ListenerCount);
        l1.Enabled = true;
        Assert.True(_event.IsRegistered(l1));
    }

    [Fact]
    public void Listeners_removed_during_a_raise_are_skipped_and_ones_added_wait_for_the_next_raise()
    {
        var l1 = Typed("L1");
        Typed("L2");
        var l3 = Typed("L3");
        PhaseListener? late = null;
        // Assigned in two steps because the lambda has to name its own delegate in order to remove
        // it.
        Action selfRemoving = null!;
        selfRemoving = () => { _journal.Add("once"); _event.RemoveCallback(selfRemoving); };
        _event.AddCallback(selfRemoving);
        // L3 is the newest and runs first, so this changes the set while L2 and L1 are still to
        // come. L1 is skipped although it was registered when the raise began, and "late" stays
        // silent until the second raise, where it is the newest.
        l3.response.AddCallback(_ =>
        {
            l1.Enabled = false;                 // not reached yet: must be skipped
            l3.Enabled = false;                 // the one running now
            late ??= Typed("late");
        });

        _event.Raise(Phase.Won);
        Assert.Equal(new[] { "L3:Won", "L2:Won", "once" }, _journal);

        _journal.Clear();
        _event.Raise(Phase.Lost);
        Assert.Equal(new[] { "late:Lost", "L2:Lost" }, _journal);
    }

    [Fact]
    public void A_raise_inside_a_raise_completes_before_the_outer_one_goes_on()
    {
        var inner = new PhaseEvent();
        Typed("L1");
        var l2 = Typed("L2");
        Typed("I1", inner);
        // Added after the callback that Typed installs, and a response runs its callbacks oldest
        // first, so "L2:Won" is written before the inner raise starts. I1 then finishes before L1
        // gets its turn.
        l2.response.AddCallback(v => inner.Raise(Phase.Lost));
        _event.Raise(Phase.Won);
        Assert.Equal(new[] { "L2:Won", "I1:Lost", "L1:Won" }, _journal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_rest_still_run()
    {
        Typed("L1");
        var l2 = Typed("L2");
        l2.response.AddCallback(_ => throw new InvalidOperationException("listener broke"));
        Plain("P1");
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try { _event.Raise(Phase.Play); }
        finally { Log.RemoveSink(sink); }
        // L2 writes its entry before its second callback throws; the older typed listener and the
        // parameterless one still follow.
        Assert.Equal(new[] { "L2:Play", "L1:Play", "P1" }, _journal);
        Assert.True(sink.Contains(LogLevel.Error, "listener broke"));
        Assert.True(sink.Contains(LogLevel.Error, "Events/Phase"));
    }

    [Fact]
    public void A_listener_copied_from_a_template_listens_to_the_same_asset_and_calls_into_its_own_copy()
    {
        var template = SceneObject.CreateTemplate(_world, "screen");
        var recorder = template.AddComponent<CallRecorder>();
        var listener = new PhaseListener { gameEvent = _event };
        // The target is the template's own recorder. Copying must redirect it to the recorder on
        // the copy while gameEvent keeps pointing at the shared asset, or the raise would write
        // into the template's journal.
        listener.response.calls.Add(new BoundCall { target = recorder, method = nameof(CallRecorder.Got), passValue = true });
        template.AddComponent(listener);
        Assert.Equal(0, _event.ListenerCount);   // templates never run

        var copy = _world.Instantiate(template);
        _event.Raise(Phase.Won);
        Assert.Empty(recorder.journal);
        Assert.Equal(new[] { "rec:Won" }, copy.GetComponent<CallRecorder>()!.journal);
    }

    [Fact]
    public void A_parameterless_event_walks_its_listeners_then_its_callbacks_newest_first()
    {
        var plainEvent = new GameEvent();
        Plain("P1", plainEvent);
        Plain("P2", plainEvent);
        plainEvent.AddCallback(() => _journal.Add("C1"));
        plainEvent.AddCallback(() => _journal.Add("C2"));
        Action twice = () => _journal.Add("dup");
        plainEvent.AddCallback(twice);
        // Adding the same delegate again does not make it run twice: "dup" appears once, in the
        // newest place.
        plainEvent.AddCallback(twice);
        plainEvent.Raise();
        Assert.Equal(new[] { "P2", "P1", "dup", "C2", "C1" }, _journal);
    }
}
