namespace Wallgulp.Platform.Audio;

/// <summary>The sound device side: the desktop's audio device, or silence in headless runs.</summary>
/// <remarks>Implementations must work (silently) when no device is present.</remarks>
public interface IAudioBackend
{
    /// <summary>Whether sound actually reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>The listener's volume, 0 (mute) to 1, applied to everything played.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0 to 1) and <paramref name="pitch"/> (1 is unchanged).</summary>
    void Play(SoundClip clip, float volume, float pitch);

    void StopAll();
}
