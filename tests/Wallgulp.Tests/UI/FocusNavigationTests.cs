/*
 * Drives the UI's keyboard, gamepad and mouse focus through a scripted input device and checks
 * which control ends up focused, which buttons were clicked and what input is left for the game.
 * Each test builds its own world, directly from UiFixture or through the nested Menu, so no state
 * passes between tests. Input set on the device takes effect when the host steps a frame:
 * PressKey, PressButton and Tap each run one frame held and one released, while tests that hold a
 * key or stick step the host themselves.
 */
using System.Numerics;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>A menu panel with three buttons stacked top to bottom and a fourth to the right of the middle one.</summary>
    sealed class Menu
    {
        public readonly UiFixture F = new();
        public readonly Panel Panel;
        public readonly Button Top, Middle, Bottom, Side;

        /// <summary>
        /// The first focus is assigned before the step because that frame is what shows the panel
        /// and gives it the focus; the tests rely on the constructor returning with this done.
        /// Buttons are 200×80 and y grows upwards, so Side covers y 520..600 beside Middle's
        /// 500..580.
        /// </summary>
        public Menu(bool blocks = true, bool firstFocus = true)
        {
            Panel = F.Panel("menu", blocks);
            Top = F.Button("top", 100, 700, parent: Panel.Owner);
            Middle = F.Button("middle", 100, 500, parent: Panel.Owner);
            Bottom = F.Button("bottom", 100, 300, parent: Panel.Owner);
            Side = F.Button("side", 350, 520, parent: Panel.Owner);
            if (firstFocus) Panel.firstFocus = Top;
            F.Host.Step();
        }
    }

    [Fact]
    public void A_shown_panel_focuses_its_first_control_and_the_arrows_move_the_focus_spatially()
    {
        var m = new Menu();
        Assert.Same(m.Top, m.F.Ui.Focused);
        m.F.PressKey(Key.Down);
        Assert.Same(m.Middle, m.F.Ui.Focused);
        m.F.PressKey(Key.Right);
        Assert.Same(m.Side, m.F.Ui.Focused);
        // Side's centre (450, 560) is only 20 above Middle's (200, 540) and the two overlap in
        // height, so Down skips Middle and lands on Bottom.
        m.F.PressKey(Key.Down);
        Assert.Same(m.Bottom, m.F.Ui.Focused);
        m.F.PressKey(Key.Down);           // nothing further down: the focus stays
        Assert.Same(m.Bottom, m.F.Ui.Focused);
        m.F.PressButton(GamepadButton.DPadUp);
        Assert.Same(m.Middle, m.F.Ui.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.KeypadEnter)]
    public void Enter_space_or_gamepad_a_clicks_the_focused_button(Key key)
    {
        var m = new Menu();
        m.F.PressKey(key);
        m.F.PressButton(GamepadButton.A);
        // One click comes from the key and one from gamepad A, both on Top, which got the focus as
        // the panel's first control.
        Assert.Equal(new[] { "top", "top" }, m.F.Clicks);
    }

    [Fact]
    public void Escape_or_b_runs_the_panels_back_action_and_without_one_keeps_the_focus()
    {
        var m = new Menu();
        int backs = 0;
        m.Panel.onBack.AddCallback(() => backs++);
        m.F.PressKey(Key.Escape);
        m.F.PressButton(GamepadButton.B);
        Assert.Equal(2, backs);
        Assert.Same(m.Top, m.F.Ui.Focused);

        // This menu has no back callback. The focus is moved to Middle first, so that keeping it
        // can be told apart from a reset to the first control.
        var plain = new Menu();
        plain.F.PressKey(Key.Down);
        plain.F.PressKey(Key.Escape);
        Assert.Same(plain.Middle, plain.F.Ui.Focused);
        Assert.False(plain.F.Input.WasKeyPressed(Key.Escape));
        plain.F.PressKey(Key.Enter);
        Assert.Equal(new[] { "middle" }, plain.F.Clicks);
    }

    [Theory]
    [InlineData(Key.Enter, "top")]
    [InlineData(Key.Down, null)]
    public void After_a_press_outside_the_ui_a_menu_answers_the_next_key_with_its_first_control(Key key, string? clicked)
    {
        // The first Down puts the focus on Middle before the tap clears it, so finding Top
        // afterwards proves a restart at the panel's first control, not a return to the last one.
        // Enter focuses Top and clicks it in the same press; Down only focuses it and does not
        // move on to Middle.
        var m = new Menu(blocks: false);
        m.F.PressKey(Key.Down);
        m.F.Tap(new Vector2(500, 100));   // nowhere near a control
        Assert.Null(m.F.Ui.Focused);
        m.F.PressKey(key);
        Assert.Same(m.Top, m.F.Ui.Focused);
        Assert.Equal(clicked == null ? Array.Empty<string>() : new[] { clicked }, m.F.Clicks);
    }

    [Fact]
    public void Keys_the_ui_uses_while_focused_do_not_reach_the_game_but_other_keys_do()
    {
        var m = new Menu();
        m.F.Device.HoldKey(Key.Down);
        m.F.Device.HoldKey(Key.W);
        m.F.Host.Step();
        Assert.False(m.F.Input.WasKeyPressed(Key.Down));
        Assert.True(m.F.Input.WasKeyPressed(Key.W));
        Assert.Equal(1f, m.F.Input.Vertical);     // W counts, the arrow the UI took does not
        // Both keys are still held, so this checks that the arrow stays hidden in later frames
        // too, not just in the one where it was pressed.
        m.F.Host.Step(5);
        Assert.Equal(1f, m.F.Input.Vertical);
    }

    [Fact]
    public void Without_a_focus_the_arrows_reach_the_game_and_tab_or_the_dpad_start_navigating()
    {
        // With no first focus and no blocking, the panel claims nothing when shown, which leaves
        // the arrows to the game.
        var m = new Menu(blocks: false, firstFocus: false);
        Assert.Null(m.F.Ui.Focused);
        m.F.Device.HoldKey(Key.Up);
        m.F.Host.Step();
        Assert.Equal(1f, m.F.Input.Vertical);
        Assert.Null(m.F.Ui.Focused);
        m.F.Device.ReleaseKey(Key.Up);
        m.F.Host.Step();

        m.F.PressKey(Key.Tab);
        Assert.Same(m.Top, m.F.Ui.Focused);      // the first control in drawing order
        m.F.PressKey(Key.Tab);
        Assert.Same(m.Middle, m.F.Ui.Focused);
        // Shift stays down across both Tabs: from Middle the first goes back to Top, the second
        // wraps to Side, the last one created.
        m.F.Device.HoldKey(Key.LeftShift);
        m.F.PressKey(Key.Tab);
        m.F.PressKey(Key.Tab);
        Assert.Same(m.Side, m.F.Ui.Focused);     // backwards, wrapping round

        var pad = new Menu(blocks: false, firstFocus: false);
        // The first D-pad press only picks a starting control; it does not also move down to
        // Middle.
        pad.F.PressButton(GamepadButton.DPadDown);
        Assert.Same(pad.Top, pad.F.Ui.Focused);
    }

    [Fact]
    public void A_blocking_panel_keeps_navigation_inside_it_and_takes_the_focus_from_controls_behind_it()
    {
        var f = new UiFixture();
        // This button sits straight below where the dialog's button will be, so the later Down
        // would reach it if navigation were not confined to the panel.
        var behind = f.Button("behind", 100, 100);
        f.Host.Step();
        f.Ui.Focus(behind);
        var dialog = f.Panel("dialog", blocks: true);
        var ok = f.Button("ok", 100, 400, parent: dialog.Owner);
        dialog.firstFocus = ok;
        f.Host.Step();
        Assert.Same(ok, f.Ui.Focused);
        f.PressKey(Key.Down);
        Assert.Same(ok, f.Ui.Focused);

        dialog.Owner.SetActive(false);
        f.Host.Step();
        Assert.Null(f.Ui.Focused);               // the focused control went away with its panel
    }

    [Fact]
    public void Holding_an_arrow_repeats_after_a_delay_even_while_game_time_is_frozen()
    {
        var f = new UiFixture();
        // Tops to bottoms run from y 850 down to 150 in steps of 100, leaving a gap of 40 between
        // neighbours. The panel goes on the canvas object itself, which makes these buttons its
        // descendants.
        var buttons = Enumerable.Range(0, 8).Select(i => f.Button("b" + i, 100, 850 - i * 100, h: 60)).ToArray();
        var panel = f.Canvas.Owner.AddComponent<Panel>();
        panel.blocksTouches = true;
        panel.firstFocus = buttons[0];
        f.World.Clock.TimeScale = 0;
        f.Host.Step();
        Assert.Same(buttons[0], f.Ui.Focused);

        f.Device.HoldKey(Key.Down);
        f.Host.Step();                                   // the press moves at once
        Assert.Same(buttons[1], f.Ui.Focused);
        f.Host.Advance(HoldRepeat.Delay - 0.05f);        // then nothing until the delay is over
        Assert.Same(buttons[1], f.Ui.Focused);
        // This passes the end of the delay and two more intervals, with 0.01 to spare: three
        // repeats, taking the focus from button 1 to button 4.
        f.Host.Advance(0.05f + HoldRepeat.Interval * 2 + 0.01f);
        Assert.Same(buttons[4], f.Ui.Focused);
    }

    [Fact]
    public void The_left_stick_navigates_like_the_dpad_and_is_hidden_from_the_game_meanwhile()
    {
        var m = new Menu();
        m.F.Device.SetLeftStick(new Vector2(0, -0.9f));
        m.F.Host.Step();
        Assert.Same(m.Middle, m.F.Ui.Focused);
        Assert.Equal(0f, m.F.Input.Vertical);
        // The stick has to return to the centre so that the next push counts as a new press;
        // otherwise the second move would depend on the repeat delay.
        m.F.Device.SetLeftStick(Vector2.Zero);
        m.F.Host.Step();
        m.F.Device.SetLeftStick(new Vector2(0, -0.9f));
        m.F.Host.Step();
        Assert.Same(m.Bottom, m.F.Ui.Focused);
    }

    [Fact]
    public void Pressing_a_button_with_the_mouse_clears_the_keyboard_focus()
    {
        var m = new Menu();
        // The point lies inside Bottom (x 100..300, y 300..380). The focus was on Top, and the
        // click leaves it nowhere, not even on the clicked button.
        m.F.Tap(new Vector2(150, 330));
        Assert.Equal(new[] { "bottom" }, m.F.Clicks);
        Assert.Null(m.F.Ui.Focused);
    }
}
