using Wallgulp.Tests.Window;

namespace Wallgulp.Tests.UI;

/// <summary>A test driven through <see cref="WindowSession"/>; skipped, saying which tool is missing, where the session cannot run.</summary>
public sealed class WindowSessionFactAttribute : FactAttribute
{
    public WindowSessionFactAttribute(params string[] extraTools)
    {
        if (!OperatingSystem.IsLinux()) { Skip = "window sessions run on Linux with X11"; return; }
        // xvfb-run starts the screen; xdotool drives the window; import and convert (ImageMagick) read pixels back.
        foreach (var tool in new[] { "xvfb-run", "Xvfb", "xdotool", "import", "convert" }.Concat(extraTools))
        {
            if (TestDisplay.FindOnPath(tool) != null) continue;
            Skip = $"{tool} is not installed (bash .ci/run installs the window-test tools)";
            return;
        }
    }
}
