namespace Wallgulp.Tests.Window;

/// <summary>A test that opens the game window; skipped, saying why, only where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        var why = TestDisplay.Unavailable;
        if (why == null && needsXdotool && !TestDisplay.HasXdotool) why = "xdotool is not installed (apt-get install xdotool)";
        if (why != null) Skip = why;
    }
}
