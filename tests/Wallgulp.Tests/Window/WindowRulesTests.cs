using Wallgulp.Desktop.Window;

namespace Wallgulp.Tests.Window;

/// <summary>The window's rules that need no display: its first size, focus pausing and the frame-time clamp.</summary>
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
