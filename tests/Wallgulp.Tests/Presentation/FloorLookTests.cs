/*
 * Loads saved levels and compares each grime patch with the floor its FloorLook component has
 * found. The patch's renderer overrides must carry the floor's colour, detail texture and detail
 * scale, and its clean texture must be white so that wiped places add no tint of their own.
 */
using Wallgulp.Game.Paint;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Presentation;

/// <summary>Wiped grime shows the floor it lies on: the patch is drawn in the floor's colour and tiles, and what wiping reveals is white.</summary>
public sealed class FloorLookTests
{
    /// <summary>
    /// The same ids read the floor's material and the patch's overrides, so both sides of a
    /// comparison name the same property.
    /// </summary>
    static readonly int DetailMap = ShaderProperty.Id("_DetailMap");
    static readonly int DetailScale = ShaderProperty.Id("_DetailScale");

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    public void Every_grime_patch_of_a_level_is_drawn_in_the_look_of_the_floor_beneath_it(int level)
    {
        using var s = SavedAt(level);
        s.Host.Step();
        s.Host.Step();
        var patches = s.World.FindComponents<GrimeWiper>().ToList();
        // Without this check a level with no patches would pass the loop untested.
        Assert.NotEmpty(patches);
        foreach (var wiper in patches)
        {
            var look = wiper.Owner.GetComponent<FloorLook>();
            Assert.NotNull(look);
            var floor = look.floor;
            Assert.True(floor != null, $"{wiper.Owner.Name} of level {level} found no floor");
            // A floor below the wiper's own node would mean comparing the patch with a part of
            // itself.
            Assert.False(floor.Node.IsChildOf(wiper.Node), $"{wiper.Owner.Name} took the look of its own {floor.Owner.Name}");
            Assert.NotNull(floor.Owner.GetComponent<Paintable>());

            var drawn = wiper.Owner.GetComponent<Renderer>()!.Overrides;
            Assert.True(drawn.TryGet(ShaderProperty.BaseColor, out var colour));
            Assert.Equal(floor.EffectiveColor(), colour.Color);
            var floorMap = floor.SharedMaterial!.GetTexture(DetailMap);
            // Checked first because two missing textures would count as the same below.
            Assert.NotNull(floorMap);
            Assert.True(drawn.TryGet(DetailMap, out var map));
            Assert.Same(floorMap, map.Texture);
            Assert.True(drawn.TryGet(DetailScale, out var scale));
            Assert.Equal(floor.SharedMaterial.GetFloat(DetailScale), scale.Float);

            // A wiped texel takes the clean texture's colour: white, so it draws as the floor does.
            var clean = (CpuTexture)wiper.Owner.GetComponent<ApplyTexture_New>()!.cleanTexture!;
            // Samples one texel away from the edges; in a 64 by 64 texture that would be (21, 32).
            Assert.Equal(Color.White, clean.GetPixel(clean.Width / 3, clean.Height / 2));
        }
    }
}
