using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Replay;

namespace Wallgulp.Bench;

/// <summary>What recording and tracing cost in the shipped game: the world fingerprint of level 1 in play, and a frame recorded to a file.</summary>
/// <remarks>
/// The fingerprint is only taken with <c>--trace</c> (every frame) and <c>--state</c> (once), so it has no frame budget
/// of its own; the goal is 0 bytes allocated, so a traced run behaves like an untraced one. A recorded frame adds
/// the recorder's comparison and a flush of the file; the goal there is also 0 bytes.
/// </remarks>
public static class ReplayBenchmarks
{
    public static Benchmark LevelFingerprint() => new("replay-level-fingerprint", "fingerprint", 2000, () =>
    {
        var (world, _, _) = ShippedGame.StartPlaying();
        GameFingerprint.Register(world);
        return () => world.Fingerprint();
    });

    public static Benchmark RecordedLevelFrame() => new("replay-recorded-level-frame", "frame", 3000, () =>
    {
        var (world, _, input) = ShippedGame.StartPlaying();
        var path = Path.Combine(Path.GetTempPath(), $"wallgulp-bench-{Environment.ProcessId}.input");
        world.Input.Backend = new InputRecorder(input, path, world.Clock, 1f / 60f, 12345, null);
        float angle = 0;
        return () =>
        {
            // The stick turns a little every frame, so every frame writes a line.
            angle += MathF.PI * 2 / 240;
            input.SetLeftStick(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            world.Tick(1f / 60f);
        };
    });
}
