using Wallgulp.Tests.Replay;

namespace Wallgulp.Tests.Window;

/// <summary>Record and replay across the window and headless runs: a script gives the same trace in both, and a game played in the window with real key and mouse presses replays headless to the same fingerprint.</summary>
[Collection(WindowCollection.Name)]
public class ReplayWindowTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void A_script_gives_the_same_trace_in_the_window_as_headless()
    {
        File.WriteAllText(_dir.File("play.input"), """
            10 mouse down 270 200
            12 mouse up 270 200
            30 key down Up
            100 key up Up
            100 stick left 0.7 -0.3
            200 stick left 0 0
            """);
        using (var run = new GameRun("--frames", "240", "--input", _dir.File("play.input"), "--state", _dir.File("window.json"), "--trace", _dir.File("window.txt")))
            Assert.Equal(0, run.WaitForExit(120));
        Assert.Equal(0, HeadlessRun.Start(_dir, "--headless", "--frames", "240", "--input", _dir.File("play.input"), "--state", _dir.File("headless.json"), "--trace", _dir.File("headless.txt")).Code);

        var (code, output) = HeadlessRun.Start(_dir, "--compare-traces", _dir.File("window.txt"), _dir.File("headless.txt"));
        Assert.True(code == 0, output);
        Assert.Equal(HeadlessRun.Fingerprint(_dir.File("window.json")), HeadlessRun.Fingerprint(_dir.File("headless.json")));
    }

    [WindowFact(needsXdotool: true)]
    public void A_game_played_with_real_keys_and_mouse_in_the_window_replays_headless_to_the_same_fingerprint()
    {
        using var run = new GameRun("--record", "game.input", "--trace", "game.txt", "--state", "window.json");
        var id = run.WaitForWindow();
        using var recording = new RunWatch(run, "game.txt", "game.input");
        recording.WaitForFrames(10);

        // Play (270, 200 in the 540 × 960 window, y up), then steer with the arrows and drag a finger.
        GameRun.Xdotool("mousemove", "--window", id, "270", "760", "mousedown", "1");
        recording.WaitFor("mouse down");
        GameRun.Xdotool("mouseup", "1");
        recording.WaitFor("mouse up");
        Hold(recording, "Up", frames: 50);
        Hold(recording, "Right", frames: 30);
        GameRun.Xdotool("mousemove", "--window", id, "300", "700", "mousedown", "1");
        recording.WaitFor("mouse down", after: "key up Right");
        GameRun.Xdotool("mousemove", "--window", id, "360", "640");
        recording.WaitFor("mouse move 360 320");
        GameRun.Xdotool("mouseup", "1");
        recording.WaitFor("mouse up", after: "mouse move 360 320");

        // Escape opens the settings, which pause the game, and closes them; F11 goes fullscreen, a new screen size.
        Hold(recording, "Escape", frames: 1);
        recording.WaitForFrames(recording.WaitFor("key up Escape") + 30);
        Hold(recording, "Escape", frames: 1);
        // F11 is the window's own key: the game (and so the recording) never sees it, only the new size.
        if (TestDisplay.IsPrivate)
        {
            GameRun.Xdotool("keydown", "F11");
            long fullscreen = recording.WaitFor($"screen {TestDisplay.ScreenWidth} {TestDisplay.ScreenHeight}");
            GameRun.Xdotool("keyup", "F11");
            recording.WaitForFrames(fullscreen + 20);
        }

        // Alt+F4 ends the game: the frame that sees F4 closes the window before it runs.
        GameRun.Xdotool("keydown", "alt");
        recording.WaitFor("key down LeftAlt");
        GameRun.Xdotool("keydown", "F4");
        Assert.Equal(0, run.WaitForExit(60));
        GameRun.Xdotool("keyup", "F4", "keyup", "alt");

        var recorded = File.ReadAllText(run.File("game.input"));
        Assert.Contains(" end\n", recorded);
        Assert.Equal("Gameplay", HeadlessRun.Field(run.File("window.json"), "lastPhase"));
        var (code, output) = HeadlessRun.Start(_dir, "--headless", "--input", run.File("game.input"), "--state", _dir.File("replay.json"));
        Assert.True(code == 0, output);
        Assert.Equal(HeadlessRun.Fingerprint(run.File("window.json")), HeadlessRun.Fingerprint(_dir.File("replay.json")));
        Assert.Equal(HeadlessRun.Field(run.File("window.json"), "player"), HeadlessRun.Field(_dir.File("replay.json"), "player"));
    }

    static void Hold(RunWatch recording, string key, int frames)
    {
        GameRun.Xdotool("keydown", key);
        long from = recording.WaitFor($"key down {key}");
        recording.WaitForFrames(from + frames);
        GameRun.Xdotool("keyup", key);
        recording.WaitFor($"key up {key}");
    }
}
