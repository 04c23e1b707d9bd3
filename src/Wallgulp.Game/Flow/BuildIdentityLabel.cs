using System.Globalization;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Flow;

/// <summary>Writes the game's build identity from <see cref="GameSetting"/> into a label, such as "Wallgulp 0.1.0 (build 1)".</summary>
/// <remarks>A missing identity asset leaves the label as the scene wrote it.</remarks>
public sealed class BuildIdentityLabel : Component
{
    protected override void OnEnabled()
    {
        var text = GetComponent<Text>();
        if (text == null || GameSetting.Instance is not { } setting) return;
        text.Content = string.Create(CultureInfo.InvariantCulture, $"{setting.GameName} {setting.Version} (build {setting.Build})");
    }
}
