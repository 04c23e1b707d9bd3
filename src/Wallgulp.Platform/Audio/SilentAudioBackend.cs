namespace Wallgulp.Platform.Audio;

/// <summary>The headless audio device: plays nothing and remembers what it was asked to play, for tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>How many of the latest requests are kept; older ones are forgotten so long runs stay small.</summary>
    public const int Remembered = 64;

    readonly Queue<(SoundClip Clip, float Volume, float Pitch)> _played = new();

    public bool IsAvailable => false;
    public float MasterVolume { get; private set; } = 1f;
    public int PlayCount { get; private set; }

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyCollection<(SoundClip Clip, float Volume, float Pitch)> Played => _played;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Play(SoundClip clip, float volume, float pitch)
    {
        PlayCount++;
        if (_played.Count == Remembered) _played.Dequeue();
        _played.Enqueue((clip, volume, pitch));
    }

    public void StopAll() => StopAllCount++;

    public void Stop(SoundClip clip) { }

    /// <summary>How many times every one-shot clip was stopped.</summary>
    public int StopAllCount { get; private set; }

    /// <summary>The background loop asked for, if any, and whether it is held.</summary>
    public SoundClip? Loop { get; private set; }
    public float LoopVolume { get; private set; }
    public bool LoopPaused { get; private set; }

    public void PlayLoop(SoundClip clip, float volume)
    {
        Loop = clip;
        LoopVolume = volume;
        LoopPaused = false;
    }

    public void PauseLoop(bool paused) => LoopPaused = paused;

    public void StopLoop()
    {
        Loop = null;
        LoopPaused = false;
    }

    public void Update() { }
}
