/*
 * Exercises a number field by typing, stepping, mouse zones and assignment from code, and checks
 * the committed value, the shown text and the reported changes. The constructor builds one field
 * holding 12 with a range of 1 to 500, and xUnit creates a new instance per test, so each starts
 * from that state with empty logs. Typed text is only an edit until Enter, a step or loss of focus
 * commits it; _texts logs the edits and _values the commits.
 */
using System.Numerics;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.UI;

public class NumberFieldTests
{
    readonly UiFixture _f = new();
    readonly NumberField _field;
    readonly Text _display;
    readonly List<int> _values = new();
    readonly List<string> _texts = new();

    public NumberFieldTests()
    {
        var o = _f.Rect("level", 70, 400, 400, 100);   // step zones: x 70..170 and 370..470
        o.AddComponent<Image>();
        // Nothing here hands this text to the field; it is a child of the field's object, and the
        // tests expect the field to write its digits there.
        _display = _f.Rect("digits", 0, 0, 400, 100, o).AddComponent<Text>();
        // AddComponent's result has to be cast back to NumberField. The callbacks are attached
        // before the first step, so a change reported in that frame would be logged as well.
        _field = o.AddComponent(new NumberField { value = 12, minValue = 1, maxValue = 500, maxDigits = 3 }) as NumberField ?? throw new InvalidOperationException();
        _field.onValueChanged.AddCallback(_values.Add);
        _field.onTextChanged.AddCallback(_texts.Add);
        _f.Host.Step();
    }

    void Type(string text)
    {
        _f.Device.Type(text);
        _f.Host.Step();
    }

    [Fact]
    public void Typing_takes_digits_only_replaces_the_shown_number_first_and_commits_on_enter()
    {
        _f.Ui.Focus(_field);
        _f.Host.Step();
        Assert.Equal("12|", _display.text);
        Type("2x-5.");
        Assert.Equal("25", _field.EditText);
        Assert.Empty(_values);                         // nothing is committed while typing
        // The field takes the typed characters, the rejected ones included, so the game sees none.
        Assert.Equal(0, _f.Input.TypedCharacters.Length);
        _f.PressKey(Key.Enter);
        Assert.Equal(25, _field.Value);
        Assert.Equal(new[] { 25 }, _values);
        // Both digits arrived in one frame and give a single text change; the commit adds no
        // second one.
        Assert.Equal(new[] { "25" }, _texts);
        Assert.Same(_field, _f.Ui.Focused);
    }

    [Fact]
    public void Digits_beyond_the_limit_are_dropped_and_backspace_removes_the_last()
    {
        _f.Ui.Focus(_field);
        Type("4567");
        // The first digit replaces the shown 12, then three digits fill the limit and the 7 is
        // lost.
        Assert.Equal("456", _field.EditText);
        _f.PressKey(Key.Backspace);
        Assert.Equal("45", _field.EditText);
        Assert.False(_f.Input.WasKeyPressed(Key.Backspace));
    }

    [Theory]
    [InlineData("999", 500)]     // clamped to the maximum
    [InlineData("0", 1)]         // and to the minimum
    [InlineData("", 12)]         // an empty edit keeps the old value
    [InlineData("012", 12)]      // the same number: no change reported
    public void A_commit_clamps_and_an_empty_edit_keeps_the_value(string typed, int expected)
    {
        _f.Ui.Focus(_field);
        _f.PressKey(Key.Backspace);    // the first backspace clears the selected number
        Type(typed);
        // The commit happens inside this call, so no frame is needed before the asserts.
        _f.Ui.Focus(null);             // leaving the field commits
        Assert.Equal(expected, _field.Value);
        // The report carries the clamped number, not the typed one: 999 is reported as 500. Ending
        // at 12 reports nothing.
        Assert.Equal(expected == 12 ? Array.Empty<int>() : new[] { expected }, _values);
        Assert.Equal(expected.ToString(), _display.text);
    }

    [Fact]
    public void Escape_undoes_an_edit_and_a_second_escape_leaves_the_field()
    {
        _f.Ui.Focus(_field);
        Type("7");
        _f.PressKey(Key.Escape);
        // The first Escape only restores the text; the focus stays so that a second one can leave.
        Assert.Equal("12", _field.EditText);
        Assert.Same(_field, _f.Ui.Focused);
        _f.PressKey(Key.Escape);
        Assert.Null(_f.Ui.Focused);
        Assert.Equal(12, _field.Value);
        Assert.Empty(_values);
    }

    [Fact]
    public void Left_and_right_step_the_value_and_repeat_while_held()
    {
        _f.Ui.Focus(_field);
        _f.PressKey(Key.Right);
        _f.PressKey(Key.Right);
        _f.PressKey(Key.Left);
        Assert.Equal(new[] { 13, 14, 13 }, _values);

        _f.Device.HoldButton(GamepadButton.DPadRight);
        // The press is first seen in the opening frame of this stretch, so the delay counts from
        // there. That gives one step at once and three repeats, 13 to 17.
        _f.Host.Advance(HoldRepeat.Delay + HoldRepeat.Interval * 3 + 0.005f);
        _f.Device.ReleaseButton(GamepadButton.DPadRight);
        _f.Host.Step();
        Assert.Equal(13 + 4, _field.Value);
        Assert.Same(_field, _f.Ui.Focused);      // stepping does not move the focus

        _f.PressKey(Key.Left);
        Assert.Equal(16, _field.Value);
    }

    [Fact]
    public void A_typed_edit_is_committed_before_a_step()
    {
        _f.Ui.Focus(_field);
        Type("40");
        _f.PressKey(Key.Right);
        // Right commits 40 first and steps from there, giving two reports; stepping from the old
        // value would give 13.
        Assert.Equal(new[] { 40, 41 }, _values);
    }

    [Fact]
    public void The_mouse_steps_with_the_outer_zones_held_to_repeat_and_edits_with_the_middle()
    {
        _f.Device.PressMouse(new Vector2(100, 450));      // left zone
        _f.Host.Step();
        Assert.Equal(11, _field.Value);
        _f.Host.Advance(HoldRepeat.Delay + HoldRepeat.Interval + 0.005f);
        _f.Device.ReleaseMouse();
        _f.Host.Step();
        // The press stepped to 11 in its own frame, then one repeat at the end of the delay and
        // one an interval later give 10 and 9.
        Assert.Equal(new[] { 11, 10, 9 }, _values);

        _f.Tap(new Vector2(270, 450));                    // middle: edit
        Assert.Same(_field, _f.Ui.Focused);
        Assert.True(_field.IsEditing);
        Assert.Equal(0, _f.Input.Touches.Length);

        _f.Tap(new Vector2(270, 50));                     // away from the UI: the edit ends
        Assert.Null(_f.Ui.Focused);
        // The caret is gone too, which shows that editing has ended.
        Assert.Equal("9", _display.text);
    }

    [Fact]
    public void The_value_stays_inside_its_range_at_the_ends_and_from_code()
    {
        _field.Value = 1;
        _f.Ui.Focus(_field);
        _f.PressKey(Key.Left);
        Assert.Equal(1, _field.Value);
        _field.Value = int.MaxValue;
        Assert.Equal(500, _field.Value);
        _f.PressKey(Key.Right);
        // Right at the maximum changes nothing and so reports nothing; 500 is still the last
        // entry.
        Assert.Equal(new[] { 1, 500 }, _values.ToArray()[^2..]);
        _field.SetValueWithoutNotify(30);
        Assert.Equal(30, _field.Value);
        // The silent set changed the value to 30 without adding to the log.
        Assert.Equal(500, _values[^1]);
    }
}
