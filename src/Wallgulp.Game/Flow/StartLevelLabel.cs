using System.Globalization;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Flow;

/// <summary>Writes the level number about to be played into a label of the start screen, such as "LEVEL 3".</summary>
public sealed class StartLevelLabel : Component
{
    /// <summary>The level number the level manager publishes on creation.</summary>
    public IntVariable? level;

    /// <summary>Written before the number.</summary>
    public string prefix = "LEVEL ";

    protected override void OnFirstFrame() => Write();

    protected override void OnEnabled() => Write();

    void Write()
    {
        var text = GetComponent<Text>();
        if (text == null || level == null) return;
        text.Content = prefix + level.Value.ToString(CultureInfo.InvariantCulture);
    }
}
