using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Settings;

/// <summary>Sets the game's master (listener) volume: muted or full.</summary>
public sealed class AudioManager : Component
{
    /// <summary>The current world's most recently created audio manager.</summary>
    public static AudioManager? Instance
    {
        get => WorldRegistry.Current?.Find<AudioManager>();
        set => WorldRegistry.RequireCurrent("audio manager to set").Set(value);
    }

    protected override void OnCreated() => World.Registry.Set(this);

    protected override void OnDestroyed() => World.Registry.Remove(this);

    /// <summary>Master volume 0.</summary>
    public void MuteGame() => World.Audio.MasterVolume = 0f;

    /// <summary>Master volume 1.</summary>
    public void UnMuteGame() => World.Audio.MasterVolume = 1f;
}
