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

    // The loop streams from a WAV image in native memory, which must outlive the stream.
    SoundClip? _loopClip;
    Music _loop;
    byte* _loopData;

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

    public void Stop(SoundClip clip)
    {
        if (_open && _sounds.TryGetValue(clip, out var sound) && IsSoundValid(sound)) StopSound(sound);
    }

    public void StopAll()
    {
        foreach (var s in _sounds.Values)
            if (IsSoundValid(s)) StopSound(s);
    }

    public void PlayLoop(SoundClip clip, float volume)
    {
        if (!_open) return;
        if (clip != _loopClip)
        {
            StopLoop();
            if (!LoadLoop(clip)) return;
        }
        SetMusicVolume(_loop, volume);
    }

    bool LoadLoop(SoundClip clip)
    {
        var bytes = WaveFile.Encode(clip);
        _loopData = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(_loopData, bytes.Length));
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = LoadMusicStreamFromMemory(type, _loopData, bytes.Length);
        if (!IsMusicValid(music))
        {
            Log.Warning($"The background loop '{clip.Name}' could not be streamed; it stays silent.");
            FreeLoopData();
            return false;
        }
        music.Looping = true;
        _loop = music;
        _loopClip = clip;
        PlayMusicStream(_loop);
        return true;
    }

    public void PauseLoop(bool paused)
    {
        if (_loopClip == null) return;
        if (paused) PauseMusicStream(_loop);
        else ResumeMusicStream(_loop);
    }

    public void StopLoop()
    {
        if (_loopClip == null) return;
        StopMusicStream(_loop);
        UnloadMusicStream(_loop);
        _loopClip = null;
        FreeLoopData();
    }

    void FreeLoopData()
    {
        if (_loopData == null) return;
        System.Runtime.InteropServices.NativeMemory.Free(_loopData);
        _loopData = null;
    }

    public void Update()
    {
        if (_loopClip != null) UpdateMusicStream(_loop);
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
        StopLoop();
        foreach (var s in _sounds.Values)
            if (IsSoundValid(s)) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
        _open = false;
    }
}
