using System.Diagnostics;

namespace Wallgulp.Bench;

/// <summary>Runs one benchmark in a fresh process of this harness, so its figure starts from a cold runtime whatever ran before.</summary>
public static class BenchmarkProcess
{
    public const string InProcessFlag = "--in-process";

    /// <summary>Runs benchmark <paramref name="name"/> in a child process; its printed lines, or what went wrong.</summary>
    public static (bool Ok, string Output) Run(string name)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the harness cannot find its own executable");
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through "dotnet Wallgulp.Bench.dll", the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(BenchmarkProcess).Assembly.Location);
        psi.ArgumentList.Add(InProcessFlag);
        psi.ArgumentList.Add(name);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd().TrimEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return (true, stdout);
        return (false, $"{name,-32} failed (exit {p.ExitCode}): {stderr.Result.Trim().Split('\n').LastOrDefault()}");
    }
}
