/*
 * Runs the program headless through HeadlessRun.Start and judges it by its exit code, its output,
 * the "level" field of its state file and the bytes of the saved progress. One test makes three
 * runs over one shared data directory, where each run sees what the one before it left. The other
 * gives bad option sets and expects exit code 2 with a message.
 */
using Wallgulp.Platform.Services;
using Wallgulp.Tests.Replay;

namespace Wallgulp.Tests.Flow;

/// <summary>Options for one run: <c>--level N</c> plays level N and leaves the progress file as it was; options that cannot work together are refused.</summary>
public class RunOptionTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_level_run_plays_that_level_and_a_completion_leaves_the_progress_file_alone()
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, RemoteConfiguration.FileName), "{\"dev_mode\": 1}");
        // Tap play, then the developer overlay's Complete button.
        File.WriteAllText(_dir.File("complete.input"), "10 mouse down 270 200\n12 mouse up 270 200\n30 mouse down 328 67\n32 mouse up 328 67\n");
        // The exit code is checked before the state file is read, so a failed run reports its own
        // output instead of a missing file.
        string Run(string state, params string[] more)
        {
            var (code, output) = HeadlessRun.Start(_dir, [.. more, "--headless", "--frames", "140", "--data-dir", data, "--state", _dir.File(state)]);
            Assert.True(code == 0, output);
            return HeadlessRun.Field(_dir.File(state), "level");
        }

        Assert.Equal("2", Run("first.json", "--input", _dir.File("complete.input")));
        var progress = Path.Combine(data, "SavedGame.json");
        var before = File.ReadAllBytes(progress);

        // Completing level 7 moves this run on to 8, while the run after it, with no level option
        // and no input, still starts at 2 from the saved progress.
        Assert.Equal("8", Run("level.json", "--level", "7", "--input", _dir.File("complete.input")));
        Assert.Equal(before, File.ReadAllBytes(progress));
        Assert.Equal("2", Run("after.json"));
    }

    [Theory]
    [InlineData("--level 0", "--level needs a level number of 1 or more")]
    [InlineData("--level x", "--level needs a whole number")]
    [InlineData("--level 2 --record game.input", "--level cannot be recorded")]
    [InlineData("--screenshot shot.png", "--screenshot needs the window")]   // a headless run would write no file
    public void Options_that_cannot_work_together_are_a_command_line_error(string options, string message)
    {
        // The option string is split at spaces, so no single argument in the cases may contain
        // one.
        var (code, output) = HeadlessRun.Start(_dir, ["--headless", "--frames", "1", .. options.Split(' ')]);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }
}
