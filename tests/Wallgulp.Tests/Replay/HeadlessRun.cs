using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Wallgulp.Tests.Replay;

/// <summary>Runs the game executable without a window and collects what it printed.</summary>
public static class HeadlessRun
{
    /// <summary>Runs the game with <paramref name="args"/> and, unless they name one, a fresh data folder under <paramref name="dir"/>; its exit code and output.</summary>
    public static (int Code, string Output) Start(TempDirectory dir, params string[] args)
    {
        var psi = new ProcessStartInfo(Window.GameRun.Executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!args.Contains("--data-dir"))
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dir.File("data-" + Guid.NewGuid().ToString("N")));
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit within two minutes.");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }

    /// <summary>The <c>fingerprint</c> field of a state file.</summary>
    public static string Fingerprint(string stateFile) => Field(stateFile, "fingerprint");

    public static string Field(string stateFile, string field) => JsonNode.Parse(File.ReadAllText(stateFile))![field]!.ToString();
}
