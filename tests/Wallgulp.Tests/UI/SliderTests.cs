/*
 * Checks that a slider turns pointer positions, arrow keys and assignments into a value within its
 * range, reports changes and keeps its fill image in step. The constructor builds a slider from 0
 * to 0.01 at 0.0045, and xUnit repeats that for each test, so _values starts empty.
 */
using System.Numerics;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.UI;

public class SliderTests
{
    readonly UiFixture _f = new();
    readonly Slider _slider;
    readonly Image _fill;
    readonly List<float> _values = new();

    public SliderTests()
    {
        var o = _f.Rect("speed", 20, 400, 500, 60);        // track x 20..520
        var fillObject = _f.Rect("fill", 0, 0, 0, 0, o);
        fillObject.GetComponent<UiRect>()!.Stretch();
        _fill = fillObject.AddComponent<Image>();
        _slider = (Slider)o.AddComponent(new Slider { minValue = 0, maxValue = 0.01f, value = 0.0045f, fillImage = _fill });
        _slider.onValueChanged.AddCallback(_values.Add);
        _f.Host.Step();
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_reports_every_change()
    {
        Assert.Equal(0.45f, _fill.fillAmount, 4);
        _f.Device.PressMouse(new Vector2(270, 430));
        _f.Host.Step();
        // The pointer is 250 along a track of 500, so the value is half the range.
        Assert.Equal(0.005f, _slider.Value, 6);
        _f.Device.MoveMouse(new Vector2(900, 430));         // past the end: clamped
        _f.Host.Step();
        _f.Device.ReleaseMouse();
        _f.Host.Step();
        Assert.Equal(new[] { 0.005f, 0.01f }, _values);
        Assert.Equal(1f, _fill.fillAmount);
        Assert.Same(_slider, _f.Ui.Focused);                 // the arrows now step it
        Assert.Equal(0, _f.Input.Touches.Length);
    }

    [Fact]
    public void Focused_left_and_right_step_it_and_whole_numbers_round()
    {
        _f.Ui.Focus(_slider);
        _f.PressKey(Key.Left);
        // The range of 0.01 divided by 20 is 0.0005, taken from 0.0045.
        Assert.Equal(0.004f, _slider.Value, 6);              // a twentieth of the range by default

        _slider.wholeNumbers = true;
        _slider.MinValue = 1;
        _slider.MaxValue = 10;
        _f.PressKey(Key.Right);
        // Raising the minimum lifted the value to 1, and the step is a whole unit: a twentieth of
        // the range would be 0.45 and round back to 1.
        Assert.Equal(2f, _slider.Value);
        _slider.Value = 7.6f;
        Assert.Equal(8f, _slider.Value);
    }

    [Fact]
    public void Setting_the_range_clamps_the_value_and_a_silent_set_reports_nothing()
    {
        _slider.MinValue = 0.006f;
        Assert.Equal(0.006f, _slider.Value);
        Assert.Equal(new[] { 0.006f }, _values);
        _slider.SetValueWithoutNotify(0.008f);
        _slider.Value = float.NaN;                            // ignored
        Assert.Equal(0.008f, _slider.Value);
        Assert.Single(_values);
        // The fill follows the silent set as well: (0.008 - 0.006) / (0.01 - 0.006) = 0.5.
        Assert.Equal(0.5f, _fill.fillAmount, 4);
    }
}
