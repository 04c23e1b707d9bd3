namespace Wallgulp.Desktop.Window;

/// <summary>The window's first size: portrait 540 × 960 when it fits the monitor, else the largest 9:16 size that does.</summary>
internal static class WindowLayout
{
    public const int PreferredWidth = 540;
    public const int PreferredHeight = 960;

    /// <summary>Part of the monitor the window may take, leaving room for panels and the title bar.</summary>
    public const float MonitorShare = 0.95f;

    /// <summary>The smallest window that keeps the UI usable: every control in reach and its text readable.</summary>
    public const int MinimumWidth = 288;
    public const int MinimumHeight = 512;

    /// <summary>The window's minimum size: <see cref="MinimumWidth"/> × <see cref="MinimumHeight"/>, unless the first size had to be smaller to fit the monitor.</summary>
    public static (int Width, int Height) Minimum(int firstWidth, int firstHeight) =>
        (Math.Min(MinimumWidth, firstWidth), Math.Min(MinimumHeight, firstHeight));

    /// <summary>The size a window of <paramref name="width"/> × <paramref name="height"/> must take to respect <paramref name="minimum"/>; itself when it does.</summary>
    public static (int Width, int Height) AtLeast(int width, int height, (int Width, int Height) minimum) =>
        (Math.Max(width, minimum.Width), Math.Max(height, minimum.Height));

    public static (int Width, int Height) Fit(int monitorWidth, int monitorHeight)
    {
        // Unknown monitor (some drivers report 0): keep the preferred size.
        if (monitorWidth <= 0 || monitorHeight <= 0) return (PreferredWidth, PreferredHeight);
        float room = Math.Min(monitorWidth * MonitorShare / PreferredWidth, monitorHeight * MonitorShare / PreferredHeight);
        if (room >= 1f) return (PreferredWidth, PreferredHeight);
        int h = Math.Max(160, (int)(PreferredHeight * room));
        return (Math.Max(90, h * PreferredWidth / PreferredHeight), h);
    }
}
