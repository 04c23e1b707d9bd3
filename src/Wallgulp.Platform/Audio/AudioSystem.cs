using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Audio;

/// <summary>The world's sound: the master (listener) volume and playing clips, through a device backend that is silent by default.</summary>
public sealed class AudioSystem : IWorldSystem
{
    IAudioBackend _backend = new SilentAudioBackend();
    float _masterVolume = 1f;
    SoundClip? _loop;
    float _loopVolume;
    bool _loopPaused;

    public AudioSystem(GameWorld world) => World = world;

    public GameWorld World { get; }
    public int Order => SystemOrder.Audio;

    /// <summary>Where sound goes; setting it applies the current master volume to the new device.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new SilentAudioBackend();
            _backend.SetMasterVolume(_masterVolume);
            if (_loop == null) return;
            _backend.PlayLoop(_loop, _loopVolume);
            if (_loopPaused) _backend.PauseLoop(true);
        }
    }

    /// <summary>Whether a sound device is playing; false in headless runs and on machines without one.</summary>
    public bool IsDeviceAvailable => _backend.IsAvailable;

    /// <summary>The listener's volume, 0 (mute) to 1; starts at 1 in every process. Values outside are clamped, NaN is ignored.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value)) return;
            _masterVolume = Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once; a missing clip plays nothing.</summary>
    public void Play(SoundClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || clip.SampleCount == 0) return;
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        float p = float.IsFinite(pitch) && pitch > 0 ? Math.Clamp(pitch, 0.05f, 20f) : 1f;
        _backend.Play(clip, v, p);
    }

    /// <summary>Stops every one-shot clip playing; the background loop goes on.</summary>
    public void StopAll() => _backend.StopAll();

    /// <summary>Stops <paramref name="clip"/> if it is playing.</summary>
    public void Stop(SoundClip? clip)
    {
        if (clip != null) _backend.Stop(clip);
    }

    /// <summary>The background loop playing (or held), if any.</summary>
    public SoundClip? Loop => _loop;

    /// <summary>Starts <paramref name="clip"/> as the background loop; asking again for the loop already playing changes only its volume, so a scene reload does not restart the music.</summary>
    public void PlayLoop(SoundClip? clip, float volume = 1f)
    {
        if (clip == null || clip.SampleCount == 0) { StopLoop(); return; }
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (clip == _loop && v == _loopVolume) return;
        _loop = clip;
        _loopVolume = v;
        _backend.PlayLoop(clip, v);
        if (_loopPaused) _backend.PauseLoop(true);
    }

    /// <summary>Whether the background loop is held where it stands (while the game is paused).</summary>
    public bool LoopPaused
    {
        get => _loopPaused;
        set
        {
            if (_loopPaused == value) return;
            _loopPaused = value;
            if (_loop != null) _backend.PauseLoop(value);
        }
    }

    public void StopLoop()
    {
        if (_loop == null) return;
        _loop = null;
        _backend.StopLoop();
    }

    void IWorldSystem.EndFrame() => _backend.Update();
}
