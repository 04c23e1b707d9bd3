/*
 * Checks how device state becomes the keys, axes and buttons the game reads, and how input scripts
 * are parsed. Tests change the scripted device, step the headless host so the world polls it, and
 * then query the world's input; a change has no effect on the queries until that step. The parser
 * tests call InputScript directly, and the last test plays a parsed script by putting a new
 * backend in place of the device.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Input;

public class KeysAndAxesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so held keys and claims do not
    /// leak from one to the next.
    /// </summary>
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly ScriptedInputBackend _device;

    public KeysAndAxesTests()
    {
        _host = new HeadlessHost(_world);
        _device = _world.Input.Script!;
    }

    [Fact]
    public void Keys_report_pressed_held_and_released_and_a_tap_inside_one_frame_is_not_lost()
    {
        var input = _world.Input;
        _device.HoldKey(Key.Space);
        _host.Step();
        Assert.True(input.WasKeyPressed(Key.Space) && input.IsKeyHeld(Key.Space) && !input.WasKeyReleased(Key.Space));
        _host.Step();
        Assert.True(!input.WasKeyPressed(Key.Space) && input.IsKeyHeld(Key.Space));
        _device.ReleaseKey(Key.Space);
        _host.Step();
        Assert.True(input.WasKeyReleased(Key.Space) && !input.IsKeyHeld(Key.Space));

        _device.TapKey(Key.F1);
        _host.Step();
        // Down and up fall in the same frame, so the key counts as pressed and released at once
        // but not as held.
        Assert.True(input.WasKeyPressed(Key.F1) && input.WasKeyReleased(Key.F1) && !input.IsKeyHeld(Key.F1));
        _host.Step();
        Assert.False(input.WasKeyPressed(Key.F1));
    }

    [Fact]
    public void A_claimed_key_stays_hidden_until_it_is_released()
    {
        var input = _world.Input;
        _device.HoldKey(Key.Left);
        _host.Step();
        input.ClaimKey(Key.Left);
        Assert.False(input.WasKeyPressed(Key.Left));
        // The claim hides the key from the game's queries, while the device query still reports it
        // as down.
        Assert.True(input.DeviceKeyHeld(Key.Left));
        _host.Step(3);
        Assert.Equal(0f, input.Horizontal);
        _device.ReleaseKey(Key.Left);
        _host.Step();
        // The release ends the claim but is itself hidden, so the game does not see a release
        // without a press. The next press is the game's again and moves the axis to -1.
        Assert.False(input.WasKeyReleased(Key.Left));
        _device.HoldKey(Key.Left);
        _host.Step();
        Assert.Equal(-1f, input.Horizontal);
    }

    /// <summary>
    /// Columns are held keys, left stick, on-screen joystick, then the expected horizontal and
    /// vertical values. Opposite keys cancel out, and two keys for the same direction count once: S
    /// with Down gives -1, not -2.
    /// </summary>
    public static TheoryData<Key[], Vector2, Vector2, float, float> AxisCases => new()
    {
        { new[] { Key.D }, Vector2.Zero, Vector2.Zero, 1, 0 },
        { new[] { Key.Left, Key.W }, Vector2.Zero, Vector2.Zero, -1, 1 },
        { new[] { Key.A, Key.D }, Vector2.Zero, Vector2.Zero, 0, 0 },
        { new[] { Key.S, Key.Down }, Vector2.Zero, Vector2.Zero, 0, -1 },
        { Array.Empty<Key>(), new(0.5f, -0.25f), Vector2.Zero, 0.5f, -0.25f },
        { Array.Empty<Key>(), new(0.1f, 0.1f), Vector2.Zero, 0, 0 },              // inside the dead zone
        { new[] { Key.Right }, new(0.6f, 0), Vector2.Zero, 1, 0 },                 // clamped, not 1.6
        { Array.Empty<Key>(), Vector2.Zero, new(-0.3f, 0.8f), -0.3f, 0.8f },       // on-screen joystick
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void The_named_axes_combine_keys_stick_and_joystick_raw(Key[] keys, Vector2 stick, Vector2 joystick, float horizontal, float vertical)
    {
        foreach (var k in keys) _device.HoldKey(k);
        // Skipped for a zero stick, so those rows run without touching the gamepad.
        if (stick != Vector2.Zero) _device.SetLeftStick(stick);
        _world.Input.VirtualStick = joystick;
        _host.Step();
        Assert.Equal(horizontal, _world.Input.Axis("Horizontal"), 5);
        Assert.Equal(vertical, _world.Input.Axis("Vertical"), 5);
    }

    [Fact]
    public void An_unknown_axis_name_is_an_error_that_names_the_axes_except_through_the_axis_source()
    {
        // The direct call throws, so a misspelt axis name shows up at once instead of reading as a
        // stick at rest.
        var e = Assert.Throws<ArgumentException>(() => _world.Input.Axis("Jump"));
        Assert.Contains("\"Horizontal\"", e.Message);
        // Through the axis-source seam an unknown name reads as centred instead.
        _device.HoldKey(Key.D);
        _host.Step();
        IAxisSource source = _world.Input;
        // D is held, so the 1 read from the known axis below shows that the source is live and
        // this 0 comes from the unknown name.
        Assert.Equal(0f, source.GetAxis("Jump"));
        Assert.Equal(1f, source.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_disconnected_gamepad_reports_nothing()
    {
        _device.HoldButton(GamepadButton.A);
        _device.SetLeftStick(new Vector2(1, 0));
        _host.Step();
        Assert.True(_world.Input.IsButtonHeld(GamepadButton.A));
        // The button and stick are not let go first, so the zero readings come from the
        // disconnection alone.
        _device.ConnectGamepad(false);
        _host.Step();
        Assert.False(_world.Input.IsButtonHeld(GamepadButton.A));
        Assert.Equal(0f, _world.Input.Horizontal);
    }

    [Theory]
    [InlineData("0 jump", "line 1: unknown command 'jump'")]
    [InlineData("\n5 mouse move 1", "line 2:")]
    [InlineData("x mouse up", "'x' is not a frame number")]
    [InlineData("1 key down Hyper", "unknown key 'Hyper'")]
    [InlineData("1 key down 12", "unknown key '12'")]
    [InlineData("1 mouse move 1 nan", "'nan' is not a number")]
    [InlineData("1 pad down 3", "unknown gamepad button '3'")]
    [InlineData("1 key tap A,B", "unknown key 'A,B'")]
    [InlineData("1 key tap Left, Right", "takes 2 value(s)")]
    [InlineData("1 pad tap A,B", "unknown gamepad button 'A,B'")]
    [InlineData("1 stick left 1.5 0", "stick values go from -1 to 1, not 1.5 0")]
    [InlineData("1 stick right 0 -2", "stick values go from -1 to 1")]
    public void A_bad_script_line_is_reported_with_its_line_number(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "run.input"));
        Assert.StartsWith("run.input line", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Script_keys_accept_names_in_any_case_and_single_digits()
    {
        // A single digit names the digit key after "key tap", but 42 after "type" is plain text.
        // The three commands for frame 0 take effect in the same step.
        var script = InputScript.Parse("0 key tap 7\n0 key down left\n0 type 42\n1 key up LEFT");
        var device = new ScriptedInputBackend(script);
        // From here the input comes from the script's own device, and _device no longer reaches
        // the world.
        _world.Input.Backend = device;
        _host.Step();
        Assert.True(_world.Input.WasKeyPressed(Key.Digit7));
        Assert.True(_world.Input.IsKeyHeld(Key.Left));
        Assert.Equal("42", _world.Input.TypedCharacters.ToString());
        _host.Step();
        Assert.False(_world.Input.IsKeyHeld(Key.Left));
        // Typed text lasts for one frame.
        Assert.Equal(0, _world.Input.TypedCharacters.Length);
    }
}
