/*
 * Checks when a press counts as a click on a button and what the click runs. Each test places
 * buttons through a UI fixture, steps the host once and then sends simulated mouse input. Input
 * given directly to the device needs another step before its effect can be read, while Tap is
 * checked straight after. The fixture's Clicks list names the buttons that were clicked and serves
 * as the common witness.
 */
using System.Numerics;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.UI;

public class ButtonTests
{
    /// <summary>A target for operations bound in content.</summary>
    public sealed class Counter : Component
    {
        public int count;
        public string last = "";
        public void Add() => count++;
        public void Named(string s) => last = s;
    }

    [Fact]
    public void A_click_runs_the_bound_operations_in_order()
    {
        var f = new UiFixture();
        var b = f.Button("play", 0, 0);
        var counter = f.World.CreateObject("counter").AddComponent<Counter>();
        b.onClick.calls.Add(new BoundCall { target = counter, method = nameof(Counter.Add) });
        // Operations are bound by method name, as content would do it. This one takes a string, so
        // the call carries an argument, while Add gets none.
        b.onClick.calls.Add(new BoundCall { target = counter, method = nameof(Counter.Named), argument = "play" });
        f.Host.Step();
        f.Tap(new Vector2(100, 40));
        Assert.Equal(1, counter.count);
        Assert.Equal("play", counter.last);
        Assert.Equal(new[] { "play" }, f.Clicks);
    }

    [Theory]
    [InlineData(100, 40, 150, 60, true)]      // released inside
    [InlineData(100, 40, 400, 400, false)]    // slid off and released outside
    [InlineData(400, 400, 100, 40, false)]    // began outside, released over it
    public void A_click_needs_the_press_to_begin_and_end_on_the_button(float px, float py, float rx, float ry, bool clicked)
    {
        var f = new UiFixture();
        f.Button("b", 0, 0);
        f.Host.Step();
        f.Tap(new Vector2(px, py), new Vector2(rx, ry));
        // The first case releases at a different point that is still inside, so a click does not
        // require the finger to stay still.
        Assert.Equal(clicked, f.Clicks.Count == 1);
    }

    [Fact]
    public void A_button_shows_pressed_only_while_the_finger_is_on_it_and_a_disabled_one_blocks_without_clicking()
    {
        var f = new UiFixture();
        var b = f.Button("b", 0, 0);
        f.Host.Step();
        f.Device.PressMouse(new Vector2(10, 10));
        f.Host.Step();
        Assert.True(b.IsPressed);
        Assert.Equal(b.pressedTint, b.Tint);
        f.Device.MoveMouse(new Vector2(300, 300));
        f.Host.Step();
        Assert.False(b.IsPressed);
        // Sliding back on shows the pressed look again, and the release that follows still clicks:
        // the press stays with the button while the finger is away.
        f.Device.MoveMouse(new Vector2(20, 20));
        f.Host.Step();
        Assert.True(b.IsPressed);
        f.Device.ReleaseMouse();
        f.Host.Step();
        Assert.Single(f.Clicks);

        b.interactable = false;
        f.Tap(new Vector2(10, 10));
        // Still the single click from before, so the tap on the disabled button added nothing.
        Assert.Single(f.Clicks);
        f.Device.PressMouse(new Vector2(10, 10));
        f.Host.Step();
        // A disabled button goes on absorbing the touch, so the game's input must not see it as a
        // touch on the world behind.
        Assert.Equal(0, f.Input.Touches.Length);
    }

    [Fact]
    public void A_button_hidden_under_the_finger_cancels_the_press()
    {
        var f = new UiFixture();
        var b = f.Button("b", 0, 0);
        f.Host.Step();
        f.Device.PressMouse(new Vector2(10, 10));
        f.Host.Step();
        b.Owner.SetActive(false);
        f.Host.Step();
        // The button is visible again under the finger before the release. Only a press dropped
        // while it was hidden keeps this from counting as a click.
        b.Owner.SetActive(true);
        f.Device.ReleaseMouse();
        f.Host.Step();
        Assert.Empty(f.Clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_faulty_binding_is_logged_and_the_remaining_callbacks_of_the_ui_keep_working()
    {
        var f = new UiFixture();
        var bad = f.Button("bad", 0, 0);
        // The tap on this button must still appear in Clicks, so one failing callback may not cut
        // off the others on the same event.
        bad.onClick.AddCallback(() => throw new InvalidOperationException("boom"));
        f.Button("good", 300, 0);
        var log = new Wallgulp.Platform.Services.CapturingLogSink();
        Wallgulp.Platform.Services.Log.AddSink(log);
        try
        {
            f.Host.Step();
            f.Tap(new Vector2(10, 10));
            f.Tap(new Vector2(310, 10));
        }
        finally { Wallgulp.Platform.Services.Log.RemoveSink(log); }
        Assert.Equal(new[] { "bad", "good" }, f.Clicks);
        Assert.True(log.Contains(Wallgulp.Platform.Services.LogLevel.Error, "boom"));
    }
}
