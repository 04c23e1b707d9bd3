namespace Wallgulp.Game.Settings;

/// <summary>The vibration toggle: its on state lets haptics play, its off state mutes them (the haptics service stores the flag).</summary>
public sealed class VibrationSetting : ButtonToggleBase
{
    public override void OnOnSelected() => World.Services.Haptics.Muted = false;
    public override void OnOffSelected() => World.Services.Haptics.Muted = true;
}
