using Raylib_cs;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Services;
using static Raylib_cs.Raylib;

namespace Wallgulp.Desktop.Audio;

/// <summary>Plays clips through the machine's sound device; without a device (no card, CI) it stays silent and everything still works.</summary>
/// <remarks>Each clip is uploaded once, on its first play, and kept until the backend is disposed.</remarks>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    readonly Dictionary<SoundClip, Sound> _sounds = new();
    bool _open;

    RaylibAudioBackend(bool open) => _open = open;

    /// <summary>Opens the default sound device; logs and returns a silent backend when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioBackend(true);
        Log.Info("No sound device: the game runs silently.");
        return new RaylibAudioBackend(false);
    }

    public bool IsAvailable => _open;

    public void SetMasterVolume(float volume)
    {
        if (_open) Raylib.SetMasterVolume(volume);
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (!_open) return;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            _sounds[clip] = sound;
        }
        if (!IsSoundValid(sound)) return;
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, pitch);
        PlaySound(sound);
    }

    public void StopAll()
    {
        foreach (var s in _sounds.Values)
            if (IsSoundValid(s)) StopSound(s);
    }

    static Sound Upload(SoundClip clip)
    {
        var pcm = clip.ToPcm16();
        // The wave's memory must come from raylib's allocator: UnloadWave frees it.
        var data = (short*)MemAlloc((uint)(pcm.Length * sizeof(short)));
        pcm.AsSpan().CopyTo(new Span<short>(data, pcm.Length));
        // SampleCount counts frames, not samples times channels.
        var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var s in _sounds.Values)
            if (IsSoundValid(s)) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
        _open = false;
    }
}
