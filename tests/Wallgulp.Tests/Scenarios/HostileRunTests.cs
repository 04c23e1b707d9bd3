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
        foreach (var a in new[] { "--headless", "--frames", "5", "--data-dir", _dir.File("data") }.Concat(arguments)) psi.ArgumentList.Add(a);
        using var run = Process.Start(psi)!;
        var errors = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEndAsync();
        if (!run.WaitForExit(120_000))
        {
            run.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within 120 s:\n" + errors.Result);
        }
        return (run.ExitCode, errors.Result);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void A_state_path_that_is_not_a_regular_file_is_refused_with_exit_5(string kind)
    {
        var state = _dir.File("state.json");
        SpecialFiles.Make(state, kind, 0);
        var (code, errors) = Run("--state", state);
        Assert.True(code == Program.ExitStateFile, errors);
        Assert.Contains($"Cannot write the state file: '{state}' is", errors);
        Assert.NotEqual(FileKind.Regular, FileKinds.Of(state));
    }
}
