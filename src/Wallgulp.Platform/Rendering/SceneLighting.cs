using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>The world's ambient light (a sky, equator and ground gradient) and its linear fog.</summary>
/// <remarks>Scene data sets it when a scene loads (<see cref="SceneLightingSettings"/>); it returns to the defaults when a scene is unloaded.</remarks>
public sealed class SceneLighting
{
    public static readonly Color DefaultSky = new(0.55f, 0.6f, 0.7f);
    public static readonly Color DefaultEquator = new(0.4f, 0.4f, 0.42f);
    public static readonly Color DefaultGround = new(0.22f, 0.2f, 0.18f);

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color AmbientSky { get; set; } = DefaultSky;

    /// <summary>Ambient light on surfaces facing sideways.</summary>
    public Color AmbientEquator { get; set; } = DefaultEquator;

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color AmbientGround { get; set; } = DefaultGround;

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 10f;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float FogEnd { get; set; } = 60f;

    public void Reset()
    {
        AmbientSky = DefaultSky;
        AmbientEquator = DefaultEquator;
        AmbientGround = DefaultGround;
        FogEnabled = false;
        FogColor = new(0.5f, 0.5f, 0.5f);
        FogStart = 10f;
        FogEnd = 60f;
    }

    /// <summary>The ambient light a surface with normal y component <paramref name="normalY"/> receives (what the shaders compute).</summary>
    public Color AmbientFor(float normalY) => normalY >= 0
        ? Color.Lerp(AmbientEquator, AmbientSky, normalY)
        : Color.Lerp(AmbientEquator, AmbientGround, -normalY);
}
