/*
 * Checks the script commands that describe a whole recording, by parsing short texts and in two
 * tests playing the result on a headless host. Commands such as seed, content, duration and end
 * fill properties of the script, while input commands become steps for the device. The last test
 * gives the parser faulty recordings and expects an error naming the file and line.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Input;

/// <summary>The commands a recording adds to the input script format: seed, content digest, frame durations, end, and the device states only a real device produces.</summary>
public class RecordingScriptTests
{
    /// <summary>
    /// Kept in lower case; the test writes it in upper case and expects this form back, so digests
    /// can be compared as plain strings.
    /// </summary>
    const string Digest = "bcd4d68b7a6832dc7d25534256d50f0d906e7d65fda1e6a0acca1b387bb4b757";

    [Fact]
    public void A_recording_names_its_seed_content_frame_times_and_length()
    {
        // The duration for frame 3 stands before the one for frame 0: these lines need not be in
        // frame order.
        var script = InputScript.Parse($"# made by hand\n0 seed 77\n0 content {Digest.ToUpperInvariant()}\n3 duration 0.05\n0 duration 0\n9 key tap A\n10 end\n");
        Assert.Equal(77, script.Seed);
        Assert.Equal(Digest, script.ContentDigest);
        Assert.Equal(10, script.EndFrame);
        // The key tap is the one input command, so the other lines must not show up as steps.
        Assert.Single(script.Steps);

        var world = EngineSystems.AddTo(new GameWorld());
        var host = new HeadlessHost(world) { Durations = script.Durations };
        var seconds = new List<float>();
        host.FrameDone = w => seconds.Add(w.Clock.UnscaledDeltaTime);
        host.Step(5);
        // Frames 0 and 3 have their own durations, and a duration of 0 is honoured as given. The
        // others last the fixed 1/60 s.
        Assert.Equal(new[] { 0f, 1f / 60f, 1f / 60f, 0.05f, 1f / 60f }, seconds);
    }

    [Fact]
    public void Script_lines_reproduce_a_pointer_outside_the_window_a_connected_pad_and_any_typed_text()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var host = new HeadlessHost(world);
        world.Input.Backend = new ScriptedInputBackend(InputScript.Parse("""
            0 mouse move 10 10
            0 pad connect
            0 type a\u0020\u0023b\\
            1 mouse leave
            2 pad disconnect
            """));
        host.Step();
        Assert.True(world.Input.IsPointerInWindow);
        Assert.True(world.Input.GamepadConnected);
        Assert.Equal("a #b\\", world.Input.TypedCharacters.ToString());
        host.Step();
        Assert.False(world.Input.IsPointerInWindow);
        // Leaving the window changes the in-window flag but keeps the last position.
        Assert.Equal(new System.Numerics.Vector2(10, 10), world.Input.PointerPosition);
        host.Step();
        Assert.False(world.Input.GamepadConnected);
    }

    /// <summary>
    /// The end frame itself is not played, so a command at frame 5 is already too late for "5 end".
    /// The check does not depend on line order: a later end also rejects a line above it, and the
    /// message then names both lines.
    /// </summary>
    [Theory]
    [InlineData("3 seed 5", "line 1: 'seed' belongs at frame 0, not 3")]
    [InlineData("0 seed 5\n0 seed 6", "line 2: the seed is given twice")]
    [InlineData("0 seed -4", "'-4' is not a seed")]
    [InlineData("0 seed", "'seed' takes 1 value(s)")]
    [InlineData("0 content abc", "'abc' is not a content digest")]
    [InlineData("4 duration -0.1", "'-0.1' is not a frame duration")]
    [InlineData("4 duration nan", "'nan' is not a frame duration")]
    [InlineData("4 duration 0.1\n4 duration 0.2", "line 2: frame 4 already has a duration (line 1)")]
    [InlineData("5 end\n6 end", "line 2: the end is given twice (line 1)")]
    [InlineData("5 end\n5 key tap A", "line 2: this command comes after the end at frame 5 (line 1)")]
    [InlineData("7 duration 0.1\n5 end", "line 1: this command comes after the end at frame 5 (line 2)")]
    [InlineData("2 data settings.json -", "'data' belongs at frame 0, not 2")]
    [InlineData("0 data ../SavedGame.json -", "'../SavedGame.json' is not a data file name")]
    [InlineData("0 data .hidden -", "'.hidden' is not a data file name")]
    [InlineData("0 data a.json !!", "not base64")]
    [InlineData("0 data a.json -\n0 data a.json e30=", "line 2: data file a.json is given twice")]
    [InlineData("1 type a\\qb", "neither \\\\ nor \\uXXXX")]
    [InlineData("1 type \\u12", "neither \\\\ nor \\uXXXX")]
    [InlineData("1 mouse leave now", "takes 1 value(s)")]
    public void A_recording_edited_badly_is_refused_with_its_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "game.input"));
        Assert.StartsWith("game.input line", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
