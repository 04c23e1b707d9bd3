using Wallgulp.Platform.Audio;

namespace Wallgulp.Tests.Audio;

/// <summary>An audio device for tests that keeps the name of every clip it was asked to play, and the loop's state.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Played { get; } = new();
    public int StopAllCount { get; private set; }
    public SoundClip? Loop { get; private set; }
    public int LoopStarts { get; private set; }
    public bool LoopPaused { get; private set; }

    public bool IsAvailable => true;
    public void SetMasterVolume(float volume) { }
    public void Play(SoundClip clip, float volume, float pitch) => Played.Add(clip.Name);
    public void StopAll() => StopAllCount++;
    public List<string> Stopped { get; } = new();
    public void Stop(SoundClip clip) => Stopped.Add(clip.Name);

    public void PlayLoop(SoundClip clip, float volume)
    {
        Loop = clip;
        LoopStarts++;
    }

    public void PauseLoop(bool paused) => LoopPaused = paused;
    public void StopLoop() => Loop = null;
    public void Update() { }
}
