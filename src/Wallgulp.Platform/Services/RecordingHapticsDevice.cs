namespace Wallgulp.Platform.Services;

/// <summary>Keeps the played patterns in memory: the headless twin of the desktop's haptics.</summary>
public sealed class RecordingHapticsDevice : IHapticsDevice
{
    readonly List<HapticPattern> _played = new();

    public IReadOnlyList<HapticPattern> Played => _played;

    public int Count(HapticPattern pattern) => _played.Count(p => p == pattern);

    public void Play(HapticPattern pattern) => _played.Add(pattern);

    public void Clear() => _played.Clear();
}
