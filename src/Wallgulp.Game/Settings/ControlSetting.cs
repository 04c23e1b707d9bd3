namespace Wallgulp.Game.Settings;

/// <summary>The control panel of the settings screen.</summary>
public sealed class ControlSetting : BaseSettingPanel
{
    /// <summary>The control panel has no values of its own to reset.</summary>
    public override void ResetValues() { }
}
