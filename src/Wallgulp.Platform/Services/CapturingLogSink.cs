/*
 * Collects messages in a list, in call order, until Clear empties it.
 */
namespace Wallgulp.Platform.Services;

/// <summary>Keeps log messages in memory, for tests and the developer overlay.</summary>
public sealed class CapturingLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> _entries = new();

    /// <summary>
    /// A live view, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    public void Write(LogLevel level, string message) => _entries.Add((level, message));

    /// <summary>
    /// The level must match exactly; the fragment is case-sensitive.
    /// </summary>
    public bool Contains(LogLevel level, string fragment) =>
        _entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();
}
