namespace Wallgulp.Tests.Window;

/// <summary>The tests that open real game windows on the shared test display: they run one after another.</summary>
/// <remarks>
/// Every window of the run shares one X display, and the input these tests send (xdotool's key presses, clicks and
/// focus changes) goes to whichever window has the focus, so two of them at once would steer each other's windows.
/// They still run beside the headless tests, which never touch the display.
/// </remarks>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Game windows on the test display";
}
