/*
 * Covers variables, which are events that hold a value, and the references that read either a
 * constant or a variable. Setting a variable stores the value and then notifies, so the tests
 * attach listeners or callbacks and check what those saw. The world is needed only where a
 * listener or a copied component has to live on an object.
 */
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Tests.Events;

public class VariableTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());

    [Fact]
    public void Setting_a_variable_stores_the_value_then_notifies_listeners_and_callbacks_newest_first_even_when_unchanged()
    {
        var level = new IntVariable { AssetName = "Vars/StartLevel", value = 1 };
        var seen = new List<string>();
        foreach (var name in new[] { "A", "B" })
        {
            var l = new GameEventListener { gameEvent = level };
            // Reads the variable when notified rather than when attached, so "B=7" proves the new
            // value was stored before the notification.
            l.response.AddCallback(() => seen.Add($"{name}={level.Value}"));
            _world.CreateObject(name).AddComponent(l);
        }
        level.AddCallback(() => seen.Add($"code={level.Value}"));

        level.Value = 7;
        Assert.Equal(new[] { "B=7", "A=7", "code=7" }, seen);
        seen.Clear();
        level.SetValue(7);
        // Setting 7 over 7 still notifies both listeners and the callback; code that reacts to a
        // variable cannot assume the value changed.
        Assert.Equal(3, seen.Count);
        // This overload takes the value out of another variable.
        level.SetValue(new IntVariable { value = 9 });
        Assert.Equal(9, level.Value);
    }

    [Fact]
    public void Content_can_set_a_variable_through_a_bound_operation_with_a_constant()
    {
        var mute = new BoolVariable();
        var speed = new FloatVariable { value = 1f };
        var response = new Response();
        // The operation is found by name and given the constant from the content, so the response
        // can be invoked without a value.
        response.calls.Add(new BoundCall { target = mute, method = "SetValue", argument = true });
        response.calls.Add(new BoundCall { target = speed, method = "SetValue", argument = 0.25f });
        response.Invoke();
        Assert.True(mute.Value);
        Assert.Equal(0.25f, speed.Value);
    }

    [Fact]
    public void Enum_and_string_variables_hold_their_values_and_a_bad_member_name_is_refused()
    {
        var phase = new PhaseVariable();
        int notified = 0;
        phase.AddCallback(() => notified++);
        phase.SetValueByName("Won");
        Assert.Equal(Phase.Won, phase.Value);
        // The refused name must leave everything as it was: the phase stays Won and the count
        // stays at the one notification from the valid call.
        var e = Assert.Throws<ArgumentException>(() => phase.SetValueByName("Paused"));
        Assert.Contains("'Paused'", e.Message);
        Assert.Equal(Phase.Won, phase.Value);
        Assert.Equal(1, notified);

        var text = new StringVariable();
        Assert.Equal("", text.Value);
        text.Value = "Level :";
        Assert.Equal("Level :", text.Value);
    }

    [Fact]
    public void A_typed_event_also_reaches_parameterless_listeners_registered_on_it()
    {
        var e = new PhaseEvent();
        int pings = 0;
        var l = new GameEventListener { gameEvent = e };
        l.response.AddCallback(() => pings++);
        var holder = _world.CreateObject("h");
        holder.AddComponent(l);
        e.Raise(Phase.Play);
        Assert.Equal(1, pings);
        Assert.Equal(1, e.ParameterlessListenerCount);
        // Deactivating the object unregisters the listener, so the second raise leaves the count
        // at 1.
        holder.SetActive(false);
        e.Raise(Phase.Play);
        Assert.Equal(1, pings);
        Assert.Equal(0, e.ParameterlessListenerCount);
    }

    [Fact]
    public void A_reference_reads_its_constant_or_its_variable()
    {
        var variable = new IntVariable { value = 3 };
        Assert.Equal(0, new IntReference().Value);
        Assert.Equal(5, new IntReference(5).Value);
        var live = new IntReference(variable);
        Assert.Equal(3, live.Value);
        variable.Value = 4;
        // Converts implicitly, and reads the variable at that moment: 4, not the 3 it held when
        // the reference was made.
        int read = live;
        Assert.Equal(4, read);
        // Told to use a variable that content never set: the constant stands in.
        Assert.Equal(2, new IntReference { useConstant = false, constantValue = 2 }.Value);
        Assert.Equal("", new StringReference().Value);
        Assert.Equal(Phase.Lost, new PhaseReference(Phase.Lost).Value);
        Assert.Equal(Phase.Won, new PhaseReference(new PhaseVariable { value = Phase.Won }).Value);
    }

    /// <summary>A component with an inline reference, as content writes it.</summary>
    sealed class Reads : Component
    {
        /// <summary>
        /// Begins as a constant; the copy test replaces it with a reference to a shared variable.
        /// </summary>
        public FloatReference speed = new(1f);
    }

    [Fact]
    public void A_copied_reference_is_its_own_record_but_shares_the_variable_asset()
    {
        var shared = new FloatVariable { value = 2f };
        var template = SceneObject.CreateTemplate(_world, "t");
        var original = template.AddComponent<Reads>();
        original.speed = new FloatReference(shared);
        var copy = _world.Instantiate(template).GetComponent<Reads>()!;
        // The copy can be pointed elsewhere without touching the template, yet both follow the
        // same variable, so changing it from 2 to 3 shows through the copy.
        Assert.NotSame(original.speed, copy.speed);
        Assert.Same(shared, copy.speed.variable);
        shared.Value = 3f;
        Assert.Equal(3f, copy.speed.Value);
    }
}
