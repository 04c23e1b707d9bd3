/*
 * Checks how mouse and finger input turns into touches with an id, a position, a delta and a
 * phase. Each test changes the scripted device, steps the host and reads the touches of that
 * frame. Phases depend on the frame before, so the number of steps between changes matters: one
 * more step turns Began into Stationary, or removes an ended touch.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Input;

public class TouchTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly ScriptedInputBackend _device;

    public TouchTests()
    {
        _host = new HeadlessHost(_world);
        _device = _world.Input.Script!;
    }

    /// <summary>
    /// Also asserts that there is exactly one touch, so a stray second one fails the test before
    /// its fields are compared.
    /// </summary>
    Touch Only()
    {
        var touches = _world.Input.Touches;
        Assert.Equal(1, touches.Length);
        return touches[0];
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_phases_and_per_frame_deltas_in_pixels_with_y_up()
    {
        _device.PressMouse(new Vector2(100, 100));
        _host.Step();
        Assert.Equal(new Touch(0, new(100, 100), Vector2.Zero, TouchPhase.Began), Only());

        _host.Step();
        Assert.Equal(new Touch(0, new(100, 100), Vector2.Zero, TouchPhase.Stationary), Only());

        // Moving the pointer up the screen gives a positive y delta.
        _device.MoveMouse(new Vector2(110, 130));
        _host.Step();
        Assert.Equal(new Touch(0, new(110, 130), new(10, 30), TouchPhase.Moved), Only());

        _device.ReleaseMouse(new Vector2(112, 128));
        _host.Step();
        // The delta is taken from the last frame's position: 112 - 110 = 2 and 128 - 130 = -2. A
        // release that also moves is reported as Ended, not Moved.
        Assert.Equal(new Touch(0, new(112, 128), new(2, -2), TouchPhase.Ended), Only());

        // An ended touch is reported for one frame and is then gone.
        _host.Step();
        Assert.Equal(0, _world.Input.Touches.Length);
    }

    [Fact]
    public void A_release_outside_the_window_ends_the_touch_and_a_lost_focus_cancels_it()
    {
        _device.PressMouse(new Vector2(10, 10));
        _host.Step();
        // The button is still down, so the touch goes on outside the window with coordinates
        // beyond the screen.
        _device.MoveMouse(new Vector2(-40, 1200));
        _host.Step();
        Assert.Equal(TouchPhase.Moved, Only().Phase);
        Assert.False(_world.Input.IsPointerInWindow);
        _device.ReleaseMouse();
        _host.Step();
        Assert.Equal(new Touch(0, new(-40, 1200), Vector2.Zero, TouchPhase.Ended), Only());

        _device.PressMouse(new Vector2(50, 50));
        // Two steps take the touch past Began, so the lost focus cancels one that is already under
        // way.
        _host.Step(2);
        _device.SetFocus(false);
        _host.Step();
        Assert.Equal(TouchPhase.Cancelled, Only().Phase);
        _host.Step();
        Assert.Equal(0, _world.Input.Touches.Length);

        // Back in focus with the button still held: a new touch begins.
        _device.SetFocus(true);
        _host.Step();
        Assert.Equal(TouchPhase.Began, Only().Phase);
    }

    [Fact]
    public void Real_fingers_keep_their_ids_take_the_lowest_free_one_and_replace_the_mouse()
    {
        _device.PressMouse(new Vector2(5, 5));
        _host.Step();
        _device.TouchDown(71, new Vector2(100, 100));
        _device.TouchDown(72, new Vector2(200, 200));
        _host.Step();
        var t = _world.Input.Touches.ToArray();
        // The mouse touch is cancelled when fingers arrive but still holds id 0 in that frame, so
        // the fingers get 1 and 2.
        Assert.Equal(new[] { (0, TouchPhase.Cancelled), (1, TouchPhase.Began), (2, TouchPhase.Began) }, t.Select(x => (x.FingerId, x.Phase)));

        // This step drops the cancelled mouse touch and so frees id 0.
        _host.Step();
        _device.TouchUp(71);
        _device.TouchMove(72, new Vector2(190, 230));
        _host.Step();
        t = _world.Input.Touches.ToArray();
        Assert.Equal(new[] { (1, TouchPhase.Ended), (2, TouchPhase.Moved) }, t.Select(x => (x.FingerId, x.Phase)));
        Assert.Equal(new Vector2(-10, 30), t[1].Delta);

        _device.TouchDown(73, new Vector2(300, 300));
        _host.Step();
        t = _world.Input.Touches.ToArray();
        // Ids 0 and 1 are free by now and the new finger takes the lower. The list keeps order of
        // arrival, so id 2 stands before id 0.
        Assert.Equal(new[] { (2, TouchPhase.Stationary), (0, TouchPhase.Began) }, t.Select(x => (x.FingerId, x.Phase)));
    }

    [Fact]
    public void A_claimed_touch_is_hidden_from_the_game_for_its_whole_life()
    {
        _device.TouchDown(1, new Vector2(10, 10));
        _device.TouchDown(2, new Vector2(20, 20));
        _host.Step();
        // Takes the game's id, not the device's: device finger 1 came first and has id 0.
        _world.Input.ClaimTouch(0);
        Assert.Equal(1, _world.Input.Touches[0].FingerId);
        Assert.Equal(2, _world.Input.AllTouches.Length);
        _device.TouchUp(1);
        _host.Step();
        Assert.Equal(1, _world.Input.Touches.Length);
        // The claimed touch still runs to its end in AllTouches, while Touches and TryGetTouch
        // leave it out even in its last frame.
        Assert.Equal(TouchPhase.Ended, _world.Input.AllTouches[0].Phase);
        Assert.True(_world.Input.TryGetTouch(1, out _));
        Assert.False(_world.Input.TryGetTouch(0, out _));
    }

    [Fact]
    public void A_script_drives_a_drag_by_frame_number()
    {
        // Frame 1 has no command, which gives the Stationary touch, and the release names no
        // position, so it adds no movement.
        var script = InputScript.Parse("""
            # drag up and to the right
            0 mouse down 100 100
            2 mouse move 130 140
            3 mouse up
            """);
        _world.Input.Backend = new ScriptedInputBackend(script);
        var seen = new List<Touch>();
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            seen.AddRange(_world.Input.Touches.ToArray());
        }
        // Five steps give four touches, as the frame after the release has none.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, seen.Select(t => t.Phase));
        // The deltas add up to the whole drag, from (100, 100) to (130, 140), so no movement is
        // lost or counted twice.
        Assert.Equal(new Vector2(30, 40), seen.Aggregate(Vector2.Zero, (s, t) => s + t.Delta));
    }
}
