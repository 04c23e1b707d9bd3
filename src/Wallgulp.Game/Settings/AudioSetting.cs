using Wallgulp.Platform.Audio;

namespace Wallgulp.Game.Settings;

/// <summary>The sound toggle: its on state mutes the game, its off state lets sound play (the opposite sense from the vibration toggle).</summary>
/// <remarks>Shown, it reads the master volume, so a mute made elsewhere (the developer overlay's bridge) shows as on here.</remarks>
public sealed class AudioSetting : ButtonToggleBase
{
    protected override bool? LiveState => World.Audio.MasterVolume == 0f;

    public override void OnOnSelected() => AudioManager.Instance?.MuteGame();
    public override void OnOffSelected() => AudioManager.Instance?.UnMuteGame();
}
