namespace Wallgulp.Tests.Window;

/// <summary>One window run of the sandbox to a screenshot, and the same frames run headless, shared by the sandbox tests.</summary>
public sealed class SandboxShot : IDisposable
{
    public const int Frames = 30;

    readonly GameRun? _run;

    public SandboxShot()
    {
        if (TestDisplay.Unavailable != null) return;
        _run = new GameRun("--scene", "sandbox", "--frames", Frames.ToString(), "--screenshot", "shot.png");
        ExitCode = _run.WaitForExit(90);
        Output = _run.Output;
        var path = _run.File("shot.png");
        if (File.Exists(path))
        {
            Image = new Screenshot(path);
            Model = new SandboxModel(Frames, Image.Width, Image.Height);
            // Kept for a person to look at after a failure.
            File.Copy(path, Path.Combine(Path.GetTempPath(), "wallgulp-sandbox-test.png"), overwrite: true);
        }
    }

    public int ExitCode { get; }
    public string Output { get; } = "";
    public Screenshot? Image { get; }
    public SandboxModel? Model { get; }

    public void Dispose() => _run?.Dispose();
}
