using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Replay;
using Wallgulp.Platform.Services;

namespace Wallgulp.Desktop.State;

/// <summary>Writes what a run reports when it ends, in any host: the state report (<c>--state</c>) and the final fingerprint's values (<c>--fingerprint-values</c>).</summary>
internal sealed class FinalStateFiles(StateReport? report, string? stateFile, string? fingerprintValuesFile) : IRunObserver
{
    /// <summary>The state file could not be written (the run exits with its own code).</summary>
    public bool StateFileFailed { get; private set; }

    public void RunEnded(GameWorld world)
    {
        if (fingerprintValuesFile != null) WriteFingerprintValues(world, fingerprintValuesFile);
        if (report != null && stateFile != null && !report.WriteTo(stateFile)) StateFileFailed = true;
    }

    static void WriteFingerprintValues(GameWorld world, string path)
    {
        try { AtomicFile.WriteAllText(path, WorldFingerprint.Values(world)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the fingerprint values to '{path}': {e.Message}");
        }
    }
}
