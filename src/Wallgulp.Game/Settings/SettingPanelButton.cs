using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Settings;

/// <summary>A button that opens one settings sub-panel by name and hides the settings background while it is open.</summary>
public sealed class SettingPanelButton : Component
{
    /// <summary>The settings background to hide while the panel is open.</summary>
    public SceneObject? settingBG;

    /// <summary>The panel this button opens.</summary>
    public PanelIDs panelID = PanelIDs.Control;

    /// <summary>Bound to the button: records the background, then broadcasts an open for the panel if any panel listens.</summary>
    public void OnClick()
    {
        var game = GameManager.Instance;
        game.settingBG = settingBG;
        game._setting?.Invoke(true, panelID.ToString());
    }
}
