using Wallgulp.Platform.Scenes;

namespace Wallgulp.Game.Settings;

/// <summary>Sets the game's master (listener) volume: muted or full.</summary>
public sealed class AudioManager : Component
{
    /// <summary>The most recently created audio manager.</summary>
    public static AudioManager? Instance;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Master volume 0.</summary>
    public void MuteGame() => World.Audio.MasterVolume = 0f;

    /// <summary>Master volume 1.</summary>
    public void UnMuteGame() => World.Audio.MasterVolume = 1f;
}
