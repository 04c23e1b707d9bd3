namespace Wallgulp.Game.Settings;

/// <summary>The vibration toggle: its on state lets haptics play, its off state mutes them (the haptics service stores the flag).</summary>
/// <remarks>Shown, it reads the stored mute flag, so haptics muted in an earlier run show as off.</remarks>
public sealed class VibrationSetting : ButtonToggleBase
{
    protected override bool? LiveState => !World.Services.Haptics.Muted;

    public override void OnOnSelected() => World.Services.Haptics.Muted = false;
    public override void OnOffSelected() => World.Services.Haptics.Muted = true;
}
