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

    /// <summary>Stops every one-shot clip playing (the loop goes on).</summary>
    void StopAll();

    /// <summary>Stops <paramref name="clip"/> wherever it is playing.</summary>
    void Stop(SoundClip clip);

    /// <summary>Starts <paramref name="clip"/> as the one repeating background loop, replacing any other, at <paramref name="volume"/>.</summary>
    void PlayLoop(SoundClip clip, float volume);

    /// <summary>Holds the loop where it is (<paramref name="paused"/> true) or lets it go on.</summary>
    void PauseLoop(bool paused);

    void StopLoop();

    /// <summary>Called once a frame: keeps a streamed loop fed.</summary>
    void Update();
}
