/*
 * Checks that scene loading drives the world's lighting and that the ambient colour follows the
 * height of a normal. The first test loads two scenes into one world to show that settings don't
 * leak from one to the next; the second calls SceneLighting directly, without a world.
 */
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Tests.Content;

namespace Wallgulp.Tests.Rendering;

public class SceneLightingTests
{
    [Fact]
    public void A_scene_sets_the_lighting_when_it_loads_and_the_next_scene_starts_from_the_defaults()
    {
        using var content = new ContentFolder();
        content.Scene("foggy", """
            object Lighting
                SceneLightingSettings
                    ambientSky #FF0000
                    fog true
                    fogColor #00FF00
                    fogEnd 30
            """).Scene("plain", "object Nothing\n");
        var world = content.World();
        world.LoadSceneNow("foggy");
        // The same lighting object is read after both loads, so the second load must reset it in
        // place.
        var l = world.Rendering.Lighting;
        Assert.Equal(Color.Red, l.AmbientSky);
        Assert.True(l.FogEnabled);
        Assert.Equal(Color.Green, l.FogColor);
        Assert.Equal(30f, l.FogEnd);

        world.LoadSceneNow("plain");
        Assert.Equal(SceneLighting.DefaultSky, l.AmbientSky);
        Assert.False(l.FogEnabled);
    }

    [Theory]
    [InlineData(1f, "sky")]
    [InlineData(0f, "equator")]
    [InlineData(-1f, "ground")]
    public void The_ambient_blends_from_ground_through_equator_to_sky_by_the_normals_height(float normalY, string expected)
    {
        var l = new SceneLighting { AmbientSky = Color.Red, AmbientEquator = Color.Green, AmbientGround = Color.Blue };
        var colour = expected switch { "sky" => Color.Red, "equator" => Color.Green, _ => Color.Blue };
        Assert.Equal(colour, l.AmbientFor(normalY));
        // A height of 0.5 lies halfway between the green equator and the red sky, so each gives
        // half; blue has no part above the equator.
        Assert.Equal(new Color(0.5f, 0.5f, 0), l.AmbientFor(0.5f));
    }
}
