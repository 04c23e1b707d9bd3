namespace Wallgulp.Game.Settings;

/// <summary>The sound toggle: its on state mutes the game, its off state lets sound play (the opposite sense from the vibration toggle).</summary>
public sealed class AudioSetting : ButtonToggleBase
{
    public override void OnOnSelected() => AudioManager.Instance?.MuteGame();
    public override void OnOffSelected() => AudioManager.Instance?.UnMuteGame();
}
