using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Settings;

/// <summary>Wipes the progress: the reloaded scene starts again at level 1 with a new progress file; the stored settings stay.</summary>
public sealed class ResetData : Component
{
    /// <summary>The nearest settings root on this object or above, found on the first frame.</summary>
    [Platform.Core.NotAuthored] public Settings? settings;

    protected override void OnFirstFrame() => settings = Owner.GetComponentInParent<Settings>();

    /// <summary>Bound to the (confirmed) reset control.</summary>
    public void ResetFullGame()
    {
        SaveLoad.DeleteProgress();
        settings ??= Owner.GetComponentInParent<Settings>();
        if (settings != null) settings.hasToReload = true;
        SaveData.Instance = null;
    }
}
