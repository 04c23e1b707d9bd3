/*
 * Checks how a touch joystick turns one finger's offset from its landing point into axis values,
 * and when it raises its move and end events. The constructor logs both events in _events together
 * with the axes as read inside the handler, so the log also proves that the axes are updated
 * before an event is raised. Touches are in pixels and the radius is in canvas units, so 200
 * pixels is full deflection.
 */
using System.Numerics;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.UI;

public class TouchJoystickTests
{
    readonly UiFixture _f = new(1080, 1920);      // 2 pixels per canvas unit
    readonly TouchJoystick _stick;
    readonly List<string> _events = new();

    public TouchJoystickTests()
    {
        var o = _f.Rect("joystick", 0, 0, 540, 600);   // the lower part of the screen: pixels 0..1080 × 0..1200
        _stick = (TouchJoystick)o.AddComponent(new TouchJoystick { radius = 100 });
        _stick.onTouchMoved.AddCallback(() => _events.Add($"moved {_f.Input.Horizontal:0.##},{_f.Input.Vertical:0.##}"));
        _stick.TouchEnded += () => _events.Add($"ended {_f.Input.Horizontal:0.##}");
        _f.Host.Step();
    }

    [Fact]
    public void The_finger_steers_the_named_axes_from_where_it_landed_and_the_touch_still_reaches_the_game()
    {
        _f.Device.TouchDown(5, new Vector2(400, 500));
        _f.Host.Step();
        // Landing only sets the centre, so wherever the finger comes down the value is zero.
        Assert.Equal(Vector2.Zero, _stick.Value);
        Assert.Equal(1, _f.Input.Touches.Length);           // shared with the game's touch layer

        _f.Device.TouchMove(5, new Vector2(500, 400));       // 50 units right, 50 down
        _f.Host.Step();
        Assert.Equal(0.5f, _f.Input.Axis("Horizontal"), 4);
        Assert.Equal(-0.5f, _f.Input.Axis("Vertical"), 4);
        _f.Host.Step();                                      // resting: the value holds, no move is raised

        _f.Device.TouchMove(5, new Vector2(1000, 500));      // far past the rim: clamped to the unit circle
        _f.Host.Step();
        // 600 pixels is 300 units, three times the radius, and is cut to length 1.
        Assert.Equal(new Vector2(1, 0), _stick.Value);

        _f.Device.TouchUp(5);
        _f.Host.Step();
        Assert.Equal(Vector2.Zero, _stick.Value);
        // The release is reported as an end alone, with no move back to zero.
        Assert.Equal(new[] { "moved 0.5,-0.5", "moved 1,0", "ended 0" }, _events);
    }

    [Fact]
    public void Small_offsets_are_dead_and_a_second_finger_does_not_take_over()
    {
        _f.Device.TouchDown(1, new Vector2(400, 500));
        _f.Host.Step();
        _f.Device.TouchMove(1, new Vector2(415, 500));       // 7.5 units of 100
        // This finger also lands on the joystick (y below 1200). Its later move of 100 pixels
        // would read 0.5 if it were followed.
        _f.Device.TouchDown(2, new Vector2(800, 900));
        _f.Host.Step();
        Assert.Equal(Vector2.Zero, _stick.Value);
        _f.Device.TouchMove(2, new Vector2(900, 900));
        _f.Host.Step();
        Assert.Equal(Vector2.Zero, _stick.Value);
        _f.Device.TouchUp(2);
        _f.Host.Step();
        Assert.True(_stick.IsHeld);
        Assert.DoesNotContain(_events, e => e.StartsWith("ended"));
    }

    [Fact]
    public void Hiding_the_joystick_under_the_finger_ends_its_touch_and_centres_the_axes()
    {
        _f.Device.TouchDown(1, new Vector2(400, 500));
        _f.Host.Step();
        _f.Device.TouchMove(1, new Vector2(400, 700));
        _f.Host.Step();
        Assert.Equal(1f, _f.Input.Vertical);
        // Deactivating ends the touch at once, so the asserts need no frame in between.
        _stick.Owner.SetActive(false);
        Assert.Equal(0f, _f.Input.Vertical);
        Assert.Equal("ended 0", _events[^1]);
        _f.Device.TouchUp(1);
        _f.Host.Step();
        // Lifting the finger afterwards must not raise the end a second time.
        Assert.Single(_events, e => e.StartsWith("ended"));
    }

    [Fact]
    public void A_floating_joystick_is_drawn_only_while_touched_around_the_finger()
    {
        Assert.Equal(0, _f.Ui.BuildDrawList().Count);
        _f.Device.PressMouse(new Vector2(300, 300));
        _f.Host.Step();
        var items = _f.Ui.BuildDrawList().Items.ToArray();
        Assert.Equal(2, items.Length);
        Assert.Equal(new Vector2(300, 300), items[0].Box.Center);
        // The radius of 100 units is 200 pixels here, and the box is centred on the press.
        Assert.Equal(200f, items[0].CornerRadius);
    }
}
