using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Presentation;

/// <summary>Lights each level with one of a cycle of colour themes, chosen by the level number, once per scene load.</summary>
/// <remarks>
/// Runs on its first frame, after every component's creation, so the level manager has already published the
/// level number. Level n plays theme (n − 1) mod the number of themes.
/// </remarks>
public sealed class ThemeManager : Component
{
    /// <summary>The themes, in cycle order (may be empty: the scene's own lighting then stays).</summary>
    public ThemeColor[] _themeColor = Array.Empty<ThemeColor>();

    /// <summary>Themed materials (not used).</summary>
    public Materials materials = new();

    /// <summary>The level number, set by the level manager on creation.</summary>
    public IntVariable? _startLevel;

    protected override void OnFirstFrame()
    {
        if (_themeColor.Length == 0) return;
        if (_startLevel == null)
        {
            Log.Warning($"{this}: has no level number to choose a theme by; the scene's own lighting stays.");
            return;
        }
        // C#'s remainder takes the dividend's sign, as the theme cycle asks.
        int index = (_startLevel.Value - 1) % _themeColor.Length;
        ApplyTheme(index);
    }

    /// <summary>Applies the lighting of theme <paramref name="themeIndex"/> (0-based; no range check).</summary>
    public void ApplyTheme(int themeIndex) => UpdateLightColor(_themeColor[themeIndex].lightColor);

    /// <summary>Sets the scene's ambient sky, equator and ground colours and its fog colour.</summary>
    public void UpdateLightColor(LightColor lightColor)
    {
        var lighting = World.Rendering.Lighting;
        lighting.AmbientSky = lightColor.lightColor;
        lighting.AmbientEquator = lightColor.equatorColor;
        lighting.AmbientGround = lightColor.groundColor;
        lighting.FogColor = lightColor.fogColor;
    }

    /// <summary>Environment colours hold nothing yet, so there is nothing to apply.</summary>
    public void UpdateEnvironmentColor(EnvironmentColor environmentColor) { }

    /// <summary>Level colours hold nothing yet, so there is nothing to apply.</summary>
    public void UpdateLevelColor(LevelColor levelColor) { }
}
