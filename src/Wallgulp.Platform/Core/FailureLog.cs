using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Core;

/// <summary>Logs the exceptions that the frame loop catches from systems and components, each failure once per world.</summary>
/// <remarks>
/// A system or component that fails every frame (bad content reaching the physics tree, say) would otherwise
/// write one stack trace a frame and bury everything else in the log. The same failure is the same source,
/// exception type, throwing method and message; a new one is always logged.
/// </remarks>
public sealed class FailureLog
{
    // Bounded so a stream of ever-different failures cannot grow it without end; past it, every one is logged.
    const int MaxRemembered = 1000;

    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>How many failures were not logged because they had been already.</summary>
    public int Repeats { get; private set; }

    /// <summary>Logs <paramref name="e"/> thrown by <paramref name="source"/> as an error with its stack, unless this failure was logged before.</summary>
    public void Report(Exception e, string source)
    {
        var key = $"{source}|{e.GetType().FullName}|{e.TargetSite}|{e.Message}";
        if (_reported.Contains(key))
        {
            Repeats++;
            return;
        }
        if (_reported.Count < MaxRemembered) _reported.Add(key);
        Log.Exception(e, source + " (logged once; if it fails the same way again it is not logged again)");
    }
}
