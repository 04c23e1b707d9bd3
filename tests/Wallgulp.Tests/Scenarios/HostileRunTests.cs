/*
 * Runs the built executable as a child process and judges it by its exit code and standard error.
 * Each test prepares a bad input in a temporary folder and hands it to Run, which adds the
 * arguments common to these runs and returns both results for matching. xUnit creates a new
 * instance for each case, so the data folder and the path under test are not shared between cases.
 */
using System.Diagnostics;
using Wallgulp.Desktop;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The executable run headless against hostile paths and content: it ends with the right exit code and a message naming the culprit, never hangs.</summary>
public class HostileRunTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    (int Code, string Errors) Run(params string[] arguments)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "wallgulp")) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each entry as one argument, so a temporary path with spaces needs no
        // quoting.
        foreach (var a in new[] { "--headless", "--frames", "5", "--data-dir", _dir.File("data") }.Concat(arguments)) psi.ArgumentList.Add(a);
        using var run = Process.Start(psi)!;
        // Both pipes are drained while the process runs, because a child that fills an unread pipe
        // blocks on its write and would not exit.
        var errors = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEndAsync();
        if (!run.WaitForExit(120_000))
        {
            // Killing the whole tree closes the error pipe, which lets errors.Result complete for
            // the message.
            run.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within 120 s:\n" + errors.Result);
        }
        return (run.ExitCode, errors.Result);
    }

    [Fact]
    public void A_huge_size_in_a_copied_content_folder_ends_the_start_with_exit_4_naming_file_line_and_field()
    {
        // The edit goes into a copy, so the content beside the executable stays intact for the
        // other tests.
        using var content = new TempDirectory();
        content.CopyIn(Path.Combine(AppContext.BaseDirectory, "content"));
        File.AppendAllText(Path.Combine(content.Path, "templates", "levels", "level-1.template"), "\n    object Huge\n        scale 1e20\n        BoxCollider\n");
        var (code, errors) = Run("--content", content.Path);
        Assert.True(code == Program.ExitContent, errors);
        // The single scale value is reported as three components, and \d+ keeps the match
        // independent of the template's length.
        Assert.Matches(@"templates/levels/level-1\.template:\d+: Level 1/Huge\.scale: \(1E\+20, 1E\+20, 1E\+20\) is outside", errors);
    }

    [Fact]
    public void Every_content_problem_of_a_start_is_printed_not_only_the_first()
    {
        using var content = new TempDirectory();
        content.CopyIn(Path.Combine(AppContext.BaseDirectory, "content"));
        File.AppendAllText(Path.Combine(content.Path, "templates", "levels", "level-1.template"), "\n    object Odd\n        BoxColider\n        layer Nowhere\n");
        var (code, errors) = Run("--content", content.Path);
        Assert.True(code == Program.ExitContent, errors);
        // Both mistakes sit in one object and are matched in the same output, so stopping at the
        // first would fail here.
        Assert.Matches(@"templates/levels/level-1\.template:\d+: Level 1/Odd/BoxColider: unknown component type 'BoxColider' \(did you mean 'BoxCollider'\?\)", errors);
        Assert.Matches(@"templates/levels/level-1\.template:\d+: Level 1/Odd\.layer: unknown layer 'Nowhere'", errors);
    }

    [Theory]
    [InlineData("--state", "pipe", Program.ExitStateFile, "Cannot write the state file: '{0}' is a pipe, socket or device")]
    [InlineData("--state", "folder", Program.ExitStateFile, "Cannot write the state file: '{0}' is a folder")]
    [InlineData("--input", "pipe", Program.ExitUsage, "Cannot use the input script: '{0}' is a pipe, socket or device, not a regular file")]
    [InlineData("--input", "too large", Program.ExitUsage, "Cannot use the input script: '{0}' is larger than 64 MiB")]
    public void A_path_that_is_not_a_small_regular_file_is_refused_with_its_exit_code(string option, string kind, int expected, string message)
    {
        var path = _dir.File("given");
        SpecialFiles.Make(path, kind, Wallgulp.Platform.Input.InputScript.MaxFileBytes);
        var (code, errors) = Run(option, path);
        Assert.True(code == expected, errors);
        Assert.Contains(string.Format(message, path), errors);
        // The path must still be of the kind that was made, so a refusal may not replace the pipe
        // or folder with a regular file.
        Assert.Equal(kind == "too large" ? FileKind.Regular : kind == "folder" ? FileKind.Directory : FileKind.Special, FileKinds.Of(path));
    }
}
