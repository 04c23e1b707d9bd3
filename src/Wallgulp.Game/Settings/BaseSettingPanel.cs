using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Settings;

/// <summary>A settings sub-panel: shown and hidden by name through the global settings broadcast, so buttons and panels never refer to each other.</summary>
/// <remarks>It is in the broadcast exactly while enabled. Every joined panel shows or hides the recorded settings background, so the background follows the last broadcast; only the named panel changes its content.</remarks>
public abstract class BaseSettingPanel : Component
{
    /// <summary>The sub-panel's content, shown and hidden by name.</summary>
    public SceneObject? panel;

    /// <summary>This panel's identity.</summary>
    public PanelIDs _panelIDs;

    GameManager.SettingDelegate? _joined;

    /// <summary>Puts the panel's values back to their defaults.</summary>
    public abstract void ResetValues();

    protected override void OnEnabled()
    {
        _joined ??= Setting;
        GameManager.Instance._setting += _joined;
        panel?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (_joined != null) GameManager.Instance._setting -= _joined;
    }

    /// <summary>Answers one broadcast: the background shows when <paramref name="value"/> is false; this panel's content follows <paramref name="value"/> when <paramref name="settingname"/> is its name.</summary>
    public void Setting(bool value, string settingname)
    {
        var background = GameManager.Instance.settingBG;
        // A background from an unloaded scene counts as none.
        if (background != null && background.IsAlive) background.SetActive(!value);
        if (string.Equals(settingname, _panelIDs.ToString(), StringComparison.Ordinal)) panel?.SetActive(value);
    }

    /// <summary>Bound to a reset control.</summary>
    public void OnReset() => ResetValues();

    /// <summary>Bound to the panel's close control: broadcasts a close for this panel.</summary>
    public void Close() => GameManager.Instance._setting?.Invoke(false, _panelIDs.ToString());
}
