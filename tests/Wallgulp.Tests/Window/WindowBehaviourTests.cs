/*
 * Runs the game as a process of its own for each check, steers it with an input script or with
 * xdotool, and judges it by its exit code, output, screenshot or state file. Script and Keys
 * prepare the scripted input, whose lines start with the frame they act in. Waiting for the exit
 * comes before reading the screenshot or state, because the game writes them during the run.
 */
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Tests.Window;

/// <summary>The window itself: fullscreen switching, quitting, and what happens without a display.</summary>
/// <remarks>Keys come from input scripts, counted in frames; one test presses real keys to check the window reads them.</remarks>
[Collection(WindowCollection.Name)]
public class WindowBehaviourTests : IDisposable
{
    [WindowFact(needsXdotool: true)]
    public void Escape_pressed_on_the_keyboard_does_not_quit_and_alt_f4_closes_the_window_cleanly()
    {
        // No frame count is given, so the exit awaited at the end has to come from Alt+F4.
        using var run = new GameRun("--scene", "sandbox", "--trace", "trace.txt");
        using var watch = new RunWatch(run, "trace.txt");
        run.WaitForWindow();
        watch.WaitForFrames(5);
        run.Press(watch, "Escape");
        // Gives the game 30 more frames to react, so that a quit arriving a little late is still
        // noticed.
        watch.WaitForFrames(watch.Frame + 30);
        Assert.False(run.HasExited, "Escape closed the window:\n" + run.Output);
        run.Press(watch, "alt+F4");
        Assert.Equal(0, run.WaitForExit(60));
    }

    [WindowFact]
    public void Alt_f4_ends_the_run_after_the_frame_that_sees_it_and_escape_does_not()
    {
        using var run = new GameRun("--scene", "sandbox", "--frames", "600", "--input", Script("""
            5 key tap Escape
            20 key down LeftAlt
            22 key tap F4
            """));
        Assert.Equal(0, run.WaitForExit(120));
        // F4 at frame 22 ends the run after 23 frames, counting from 0. Had Escape at frame 5
        // quit, the number would be far lower.
        Assert.Contains("Window closed after 23 of 600 frames.", run.Output);
    }

    /// <summary>The window's keys, given by a script at frame 10 (and again at 40).</summary>
    public static TheoryData<string, int> FullscreenKeys => new()
    {
        { "F11", 1 },
        { "alt+Enter", 1 },
        { "F11", 2 },
    };

    /// <summary>
    /// Any name but F11 gives Alt+Enter. Alt goes down a frame earlier so that it is already held
    /// when Enter arrives: for frame 10, Alt goes down at 10, Enter at 11, and both are let go at
    /// 13. Each step ends its line, so two results can be joined.
    /// </summary>
    static string Keys(string keys, int frame) => keys == "F11"
        ? $"{frame} key tap F11\n"
        : $"{frame} key down LeftAlt\n{frame + 1} key down Enter\n{frame + 3} key up Enter\n{frame + 3} key up LeftAlt\n";

    /// <summary>Writes an input script into a folder of its own and returns its path.</summary>
    string Script(string text)
    {
        // The name is fixed, so a second call within one test would overwrite the first script.
        var path = _scripts.File("play.input");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// xUnit creates the class anew for each test case, so cases do not share this folder.
    /// </summary>
    readonly TempDirectory _scripts = new();

    public void Dispose() => _scripts.Dispose();

    [WindowTheory]
    [MemberData(nameof(FullscreenKeys))]
    public void Fullscreen_switches_on_f11_and_alt_enter_and_fills_the_whole_screen(string keys, int presses)
    {
        // A second press at frame 40 must undo the first, which leaves 110 frames for the window
        // to settle.
        var script = Keys(keys, 10) + (presses == 2 ? Keys(keys, 40) : "");
        using var run = new GameRun("--scene", "sandbox", "--frames", "150", "--screenshot", "shot.png", "--input", Script(script));
        Assert.Equal(0, run.WaitForExit(120));
        var shot = new Screenshot(run.File("shot.png"));
        File.Copy(run.File("shot.png"), Path.Combine(Path.GetTempPath(), $"wallgulp-fullscreen-{presses}.png"), overwrite: true);
        if (presses == 2)
        {
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            return;
        }
        if (TestDisplay.IsPrivate) Assert.Equal((TestDisplay.ScreenWidth, TestDisplay.ScreenHeight), (shot.Width, shot.Height));
        // Drawn all over, not only in a corner: the sky reaches the top right and the ground the bottom left.
        var sky = Color.FromBytes(0x1E, 0x2A, 0x55);
        // On the 1280 × 1024 screen this samples (1270, 10) and, below, (10, 1014). Both lie
        // outside a 540 × 960 picture left in the top left corner.
        Assert.True(Screenshot.Distance(sky, shot.Mean(shot.Width - 10, 10)) < 10, $"top right {shot.Mean(shot.Width - 10, 10)}");
        var bottomLeft = shot.Mean(10, shot.Height - 10);
        Assert.True(bottomLeft.R > 0.5f && bottomLeft.R > bottomLeft.B, $"bottom left {bottomLeft}");
    }

    [WindowFact(needsXdotool: true)]
    public void A_scripted_run_lays_the_ui_out_for_the_windows_real_size_and_its_taps_land_on_the_same_controls()
    {
        using var temp = new TempDirectory();
        // Tap the start screen's play button where a 540 × 960 screen has it, once the window has been resized.
        System.IO.File.WriteAllText(temp.File("play.input"), "150 mouse down 270 200\n152 mouse up 270 200\n");
        // The tap waits until frame 150 because the resize is sent from outside while the game is
        // already running.
        using var run = new GameRun("--frames", "240", "--input", temp.File("play.input"), "--screenshot", "shot.png", "--state", "state.json");
        var window = run.WaitForWindow();
        GameRun.Xdotool("windowsize", window, "720", "800");
        Assert.Equal(0, run.WaitForExit(90));
        var state = System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllText(run.File("state.json")))!;
        // Reaching this phase shows that the tap, given in 540 × 960 coordinates, hit the play
        // button in the resized window.
        Assert.Equal("Gameplay", state["lastPhase"]?.ToString());
        var shot = new Screenshot(run.File("shot.png"));
        Assert.Equal((720, 800), (shot.Width, shot.Height));
        // The level label ("Level :1", white) is centred at the top of the real window, not where 540 × 960 has its centre.
        long sumX = 0;
        int count = 0;
        for (int y = 20; y < 120; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot.At(x, y);
                if (c.R > 0.95f && c.G > 0.95f && c.B > 0.95f) { sumX += x; count++; }
            }
        // Also keeps the division below from running on zero pixels.
        Assert.True(count > 100, $"{count} white label pixels");
        // The mean x of the white pixels stands for the label's centre. Half of 720 is 360; a
        // label laid out for a width of 540 would sit near 270, outside 335 to 385.
        Assert.InRange(sumX / (float)count, 360 - 25, 360 + 25);
    }

    [WindowFact(needsXdotool: true)]
    public void The_window_keeps_a_size_at_which_the_ui_stays_usable()
    {
        using var run = new GameRun("--frames", "150", "--screenshot", "shot.png");
        var window = run.WaitForWindow();
        // Asks for an impossible size, so the size of the screenshot shows where the window
        // stopped shrinking.
        GameRun.Xdotool("windowsize", window, "1", "1");
        Assert.Equal(0, run.WaitForExit(90));
        var shot = new Screenshot(run.File("shot.png"));
        Assert.True(shot.Width >= 288 && shot.Height >= 512, $"the window shrank to {shot.Width} × {shot.Height}");
    }

    /// <summary>
    /// The second case is the control: Enter alone starts the game, which proves the button has the
    /// focus and that the first case stays on the menu because of Alt.
    /// </summary>
    [WindowTheory]
    [InlineData(true, "Start Screen", "MainMenu")]
    [InlineData(false, "Gameplay Screen", "Gameplay")]   // Enter alone presses the focused play button
    public void Alt_enter_on_the_start_screen_switches_fullscreen_without_pressing_the_focused_play_button(bool alt, string panel, string phase)
    {
        var script = alt ? Keys("alt+Enter", 60) : "60 key down Enter\n63 key up Enter\n";
        using var run = new GameRun("--frames", "200", "--screenshot", "shot.png", "--state", "state.json", "--input", Script(script));
        Assert.Equal(0, run.WaitForExit(120));
        var shot = new Screenshot(run.File("shot.png"));
        // Compares two truths, so it demands the full screen size with Alt and forbids it without.
        if (TestDisplay.IsPrivate) Assert.Equal(alt, (shot.Width, shot.Height) == (TestDisplay.ScreenWidth, TestDisplay.ScreenHeight));
        var state = System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllText(run.File("state.json")))!;
        Assert.Equal(panel, state["activePanel"]?.ToString());
        Assert.Equal(phase, state["lastPhase"]?.ToString());
    }

    /// <summary>
    /// A plain Fact, as it needs no display and must also run where the window tests are skipped.
    /// </summary>
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_code_3()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Both variables are cleared so that the session's own display cannot serve the game.
        using var run = new GameRun(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--scene", "sandbox");
        Assert.Equal(3, run.WaitForExit(30));
        Assert.Contains("Cannot open the game window: DISPLAY is not set", run.Output);
    }

    [WindowFact]
    public void A_shader_that_does_not_compile_is_logged_by_name_and_drawn_in_magenta()
    {
        using var temp = new TempDirectory();
        // The shader is broken in a copy, because the content beside the test binaries is used by
        // other runs too.
        temp.CopyIn(Path.Combine(AppContext.BaseDirectory, "content"));
        File.WriteAllText(Path.Combine(temp.Path, "shaders", "lit.frag"), "#version 330\nthis is not glsl;\n");
        using var run = new GameRun("--content", temp.Path, "--scene", "sandbox", "--frames", "5", "--screenshot", "shot.png");
        Assert.Equal(0, run.WaitForExit(60, errorsExpected: true));
        Assert.Contains("Shader 'lit'", run.Output);
        Assert.Contains("magenta", run.Output);
        var shot = new Screenshot(run.File("shot.png"));
        // At 540 × 960, a tenth of the picture is 51,840 pixels. Magenta needs blue above 0.9, so
        // it cannot be mistaken for the laser's red, which is counted with blue below 0.2.
        int magenta = shot.Count(0, 0, shot.Width, shot.Height, c => c.R > 0.9f && c.G < 0.1f && c.B > 0.9f);
        Assert.True(magenta > shot.Width * shot.Height / 10, $"{magenta} magenta pixels");
        // Shaders that did compile still draw: the laser keeps its red.
        Assert.True(shot.Count(0, 0, shot.Width, shot.Height, c => c.R > 0.9f && c.G < 0.2f && c.B < 0.2f) > 50);
    }
}
