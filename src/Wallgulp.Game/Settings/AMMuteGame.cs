using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Settings;

/// <summary>Lets a boolean source (an event, a toggle) mute and unmute the game through an audio manager.</summary>
public sealed class AMMuteGame : Component
{
    public AudioManager? _audioManager;

    /// <summary>Mutes the game when <paramref name="isMuted"/> is true, else unmutes it.</summary>
    public void ToggleMuteGame(bool isMuted)
    {
        if (isMuted) _audioManager?.MuteGame();
        else _audioManager?.UnMuteGame();
    }
}
