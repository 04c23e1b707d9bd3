using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Scene data for the world's ambient light and fog, applied when the scene's objects are created.</summary>
public sealed class SceneLightingSettings : Component
{
    public Color ambientSky = SceneLighting.DefaultSky;
    public Color ambientEquator = SceneLighting.DefaultEquator;
    public Color ambientGround = SceneLighting.DefaultGround;
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public float fogStart = 10f;
    public float fogEnd = 60f;

    protected internal override void OnCreated() => Apply();

    /// <summary>Copies these values into the world's lighting.</summary>
    public void Apply()
    {
        var l = World.Rendering.Lighting;
        l.AmbientSky = ambientSky;
        l.AmbientEquator = ambientEquator;
        l.AmbientGround = ambientGround;
        l.FogEnabled = fog;
        l.FogColor = fogColor;
        l.FogStart = fogStart;
        l.FogEnd = fogEnd;
    }
}
