using System.Text.Json.Nodes;

namespace Wallgulp.Tests.Replay;

/// <summary>The executable's recording and replay: the same script gives the same fingerprint in every process, a recording replays to the fingerprint it was made with, and bad recordings are refused by line.</summary>
public class ReplayRunTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // Tap to play, then steer round for a few seconds with keys and the stick.
    const string Play = """
        10 mouse down 270 200
        12 mouse up 270 200
        30 key down Up
        90 key down Right
        120 key up Up
        150 key up Right
        160 stick left -0.5 0.9
        260 stick left 0 0
        """;

    (int Code, string Output) Run(params string[] args) => HeadlessRun.Start(_dir, args);

    static string Fingerprint(string stateFile) => HeadlessRun.Fingerprint(stateFile);

    [Fact]
    public void One_script_gives_the_same_fingerprint_and_trace_in_three_processes()
    {
        File.WriteAllText(_dir.File("play.input"), Play);
        for (int i = 0; i < 3; i++)
            Assert.Equal(0, Run("--headless", "--frames", "300", "--input", _dir.File("play.input"), "--state", _dir.File($"s{i}.json"), "--trace", _dir.File($"t{i}.txt")).Code);

        Assert.Equal(Fingerprint(_dir.File("s0.json")), Fingerprint(_dir.File("s1.json")));
        Assert.Equal(Fingerprint(_dir.File("s0.json")), Fingerprint(_dir.File("s2.json")));
        var (code, output) = Run("--compare-traces", _dir.File("t0.txt"), _dir.File("t2.txt"));
        Assert.Equal(0, code);
        Assert.Contains("agree on all 301 frames", output);
        Assert.Equal(302, File.ReadAllLines(_dir.File("t0.txt")).Length);
    }

    [Fact]
    public void A_recording_replays_to_the_same_fingerprint_and_the_trace_tool_names_where_another_run_parts()
    {
        File.WriteAllText(_dir.File("play.input"), Play);
        Assert.Equal(0, Run("--headless", "--frames", "280", "--seed", "4", "--input", _dir.File("play.input"), "--record", _dir.File("game.input"),
            "--state", _dir.File("recorded.json"), "--trace", _dir.File("recorded.txt")).Code);
        var recording = File.ReadAllText(_dir.File("game.input"));
        Assert.Contains("0 seed 4\n", recording);
        Assert.EndsWith("280 end\n", recording);

        // No --frames and no --seed: the recording knows both.
        var (code, output) = Run("--headless", "--input", _dir.File("game.input"), "--state", _dir.File("replayed.json"));
        Assert.Equal(0, code);
        Assert.DoesNotContain("other content", output);
        Assert.Equal(Fingerprint(_dir.File("recorded.json")), Fingerprint(_dir.File("replayed.json")));
        Assert.Equal(280, (int)JsonNode.Parse(File.ReadAllText(_dir.File("replayed.json")))!["frame"]!);

        // The same input with another seed: the trace tool names the first frame that differs.
        Assert.Equal(0, Run("--headless", "--frames", "280", "--seed", "5", "--input", _dir.File("play.input"), "--trace", _dir.File("other.txt")).Code);
        (code, output) = Run("--compare-traces", _dir.File("recorded.txt"), _dir.File("other.txt"));
        Assert.Equal(1, code);
        Assert.Contains("The traces part at frame 0", output);
    }

    [Fact]
    public void A_replay_starts_from_the_data_files_the_recording_started_from_and_never_replaces_others()
    {
        // Developer mode shows the overlay whose complete button the script taps; a replay without it would stay in play.
        var played = Directory.CreateDirectory(_dir.File("played")).FullName;
        File.WriteAllText(Path.Combine(played, "remote-config.json"), "{\"dev_mode\": 1}");
        File.WriteAllText(_dir.File("play.input"), "10 mouse down 270 200\n12 mouse up 270 200\n30 mouse down 328 67\n32 mouse up 328 67\n");
        Assert.Equal(0, Run("--headless", "--frames", "140", "--data-dir", played, "--input", _dir.File("play.input"), "--record", _dir.File("game.input"), "--state", _dir.File("played.json")).Code);
        Assert.Equal("LevelComplete", HeadlessRun.Field(_dir.File("played.json"), "lastPhase"));
        var recording = File.ReadAllText(_dir.File("game.input"));
        Assert.Contains("0 data SavedGame.json -\n", recording);
        Assert.Contains("0 data remote-config.json ", recording);

        var fresh = _dir.File("fresh");
        var (code, output) = Run("--headless", "--data-dir", fresh, "--input", _dir.File("game.input"), "--state", _dir.File("replayed.json"));
        Assert.Equal(0, code);
        Assert.DoesNotContain("differ", output);
        Assert.Equal(Fingerprint(_dir.File("played.json")), Fingerprint(_dir.File("replayed.json")));
        Assert.Equal("{\"dev_mode\": 1}", File.ReadAllText(Path.Combine(fresh, "remote-config.json")));

        // Progress of its own (level 2 after the replay above) is kept, so this replay completes level 2; it warns that it starts elsewhere.
        (code, output) = Run("--headless", "--data-dir", fresh, "--input", _dir.File("game.input"), "--state", _dir.File("again.json"));
        Assert.Equal(0, code);
        Assert.Matches("The data folder's .*SavedGame.json.* differ from what .*game.input started with", output);
        Assert.Equal("3", HeadlessRun.Field(_dir.File("again.json"), "level"));
    }

    [Fact]
    public void A_cut_or_badly_edited_recording_is_refused_by_line_and_one_of_other_content_is_warned_about()
    {
        File.WriteAllText(_dir.File("play.input"), Play);
        Assert.Equal(0, Run("--headless", "--frames", "200", "--input", _dir.File("play.input"), "--record", _dir.File("game.input")).Code);
        var lines = File.ReadAllLines(_dir.File("game.input"));

        // Cut in the middle of a line, as a killed run leaves it: the half line is named.
        int cut = Array.FindIndex(lines, l => l.Contains("key down Right"));
        File.WriteAllText(_dir.File("cut.input"), string.Join("\n", lines.Take(cut)) + "\n" + lines[cut][..^2]);
        var (code, output) = Run("--headless", "--input", _dir.File("cut.input"));
        Assert.Equal(2, code);
        Assert.Contains($"cut.input line {cut + 1}: unknown key 'Rig'", output);

        // Without its end and without --frames, a headless replay does not know how long to run.
        File.WriteAllText(_dir.File("open.input"), string.Join("\n", lines.Where(l => !l.EndsWith(" end"))));
        (code, output) = Run("--headless", "--input", _dir.File("open.input"));
        Assert.Equal(2, code);
        Assert.Contains("--headless needs --frames N", output);

        var digestLine = Array.FindIndex(lines, l => l.StartsWith("0 content "));
        var edited = (string[])lines.Clone();
        edited[digestLine] = "0 content " + new string('0', 64);
        File.WriteAllLines(_dir.File("other.input"), edited);
        (code, output) = Run("--headless", "--input", _dir.File("other.input"));
        Assert.Equal(0, code);
        Assert.Contains("was recorded with other content", output);
    }
}
