using System.Globalization;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Settings;

/// <summary>The level-number field: stores the level typed or stepped into it and marks the settings screen to reload the scene on closing, which then plays that level.</summary>
/// <remarks>
/// Text that is not a decimal integer changes nothing, and neither does a number below 1, for which there is
/// no level. When shown, a <see cref="NumberField"/> on the same object displays the stored level.
/// </remarks>
public sealed class LevelNumber : Component
{
    /// <summary>The nearest settings root on this object or above, found on the first frame.</summary>
    [Platform.Core.NotAuthored] public Settings? settings;

    protected override void OnEnabled()
    {
        var level = SaveData.Instance?.Level ?? LevelManager.Instance?.startLevel;
        if (level is int n && GetComponent<NumberField>() is { } field) field.SetValueWithoutNotify(n);
    }

    protected override void OnFirstFrame() => settings = Owner.GetComponentInParent<Settings>();

    /// <summary>Bound to the field's text: jumps to level <paramref name="value"/> (decimal digits).</summary>
    public void OnValueChanged(string value)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out int level))
            return;
        if (level < 1)
        {
            Log.Info($"{this}: level {level} does not exist; levels start at 1.");
            return;
        }
        // After a progress reset in the same visit the record is absent: a new one carries the chosen level.
        SaveData.Instance ??= new SaveData();
        SaveData.Instance.Level = level;
        SaveLoad.SaveProgress();
        settings ??= Owner.GetComponentInParent<Settings>();
        if (settings != null) settings.hasToReload = true;
    }
}
