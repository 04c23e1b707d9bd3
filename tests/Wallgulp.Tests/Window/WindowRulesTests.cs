using Wallgulp.Desktop.Window;
using RlKey = Raylib_cs.KeyboardKey;

namespace Wallgulp.Tests.Window;

/// <summary>The window's rules that need no display: its first and smallest size, focus pausing, the frame-time clamp and the keys the window keeps.</summary>
public class WindowRulesTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1280, 800, 427, 760)]     // too short: the largest 9:16 window that fits
    [InlineData(480, 2000, 455, 810)]     // too narrow
    [InlineData(0, 0, 540, 960)]          // the monitor size is unknown
    public void The_window_starts_portrait_at_540_by_960_or_the_largest_nine_by_sixteen_that_fits(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowLayout.Fit(mw, mh));
    }

    [Theory]
    [InlineData(540, 960, 100, 100, 288, 512)]
    [InlineData(540, 960, 1, 1, 288, 512)]
    [InlineData(540, 960, 1280, 300, 1280, 512)]
    [InlineData(540, 960, 720, 800, 720, 800)]
    [InlineData(90, 160, 1, 1, 90, 160)]      // a tiny monitor: never larger than the first size
    public void The_window_never_gets_smaller_than_the_ui_needs(int firstW, int firstH, int w, int h, int keptW, int keptH)
    {
        Assert.Equal((keptW, keptH), WindowLayout.AtLeast(w, h, WindowLayout.Minimum(firstW, firstH)));
    }

    /// <summary>One frame of a key's life: held, pressed this frame, Alt held, the time.</summary>
    public sealed record KeyFrame(bool Down, bool Pressed, bool Alt, double Time);

    static KeyFrame Press(double t, bool alt = false) => new(true, true, alt, t);
    static KeyFrame Hold(double t, bool alt = false) => new(true, false, alt, t);
    static KeyFrame Up(double t) => new(false, false, false, t);

    public static TheoryData<string, RlKey, double?, KeyFrame[], bool[]> KeyLives => new()
    {
        // case, key, fullscreen switch at, frames → whether the game may see the key in each frame
        { "Enter alone", RlKey.Enter, null, [Press(10), Hold(10.1), Up(10.2)], [true, true, true] },
        { "Alt+Enter, Alt let go first", RlKey.Enter, null, [Press(10, alt: true), Hold(10.1), Up(10.2), Press(12)], [false, false, true, true] },
        { "Alt+Enter, then the switch reports Enter again without Alt", RlKey.Enter, 10, [Press(10, alt: true), Up(10.1), Press(10.2), Hold(10.3), Up(10.4), Press(11)], [false, true, false, false, true, true] },
        { "F11", RlKey.F11, null, [Press(10), Hold(10.1), Up(10.2)], [false, false, true] },
        { "F4 alone", RlKey.F4, null, [Press(10)], [true] },
        { "Alt+F4", RlKey.F4, null, [Press(10, alt: true)], [false] },
    };

    [Theory]
    [MemberData(nameof(KeyLives))]
    public void A_key_pressed_as_part_of_a_window_combination_stays_the_windows_until_let_go(string name, RlKey key, double? switchAt, KeyFrame[] frames, bool[] gameSees)
    {
        var claims = new WindowKeyClaims();
        if (switchAt is double t) claims.NoteSwitch(t);
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            claims.Update(key, f.Down, f.Pressed, f.Alt, f.Time);
            Assert.True(gameSees[i] == !claims.Owns(key), $"{name}, frame {i}: the window {(claims.Owns(key) ? "keeps" : "lets go of")} {key}");
        }
    }

    [Fact]
    public void Losing_focus_pauses_until_it_comes_back_and_a_window_never_focused_keeps_running()
    {
        var f = new FocusWatcher();
        Assert.Equal(FocusChange.None, f.Update(false));
        Assert.False(f.Paused);                               // no window manager ever gave it focus
        Assert.Equal(FocusChange.None, f.Update(true));
        Assert.Equal(FocusChange.None, f.Update(true));
        Assert.Equal(FocusChange.Lost, f.Update(false));
        Assert.True(f.Paused);
        Assert.Equal(FocusChange.None, f.Update(false));
        Assert.True(f.Paused);
        Assert.Equal(FocusChange.Regained, f.Update(true));
        Assert.False(f.Paused);
    }

    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2.5f, FrameTime.MaxSeconds)]            // a stall
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_stalled_frame_counts_as_at_most_a_tenth_of_a_second(float measured, float given)
    {
        Assert.Equal(given, FrameTime.Clamp(measured));
    }
}
