/*
 * Checks the textures painted from short pattern descriptions: PatternSettings.Parse reads the
 * text and PatternPainter.Paint turns the settings into a CpuTexture. Surface patterns must repeat
 * without a visible seam and a blob must fade out smoothly. Bad descriptions must fail in Parse
 * with the file, line and setting named.
 */
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Rendering.Patterns;

namespace Wallgulp.Tests.Rendering;

public class PatternTextureTests
{
    /// <summary>
    /// Pixels take 4 bytes each, row by row. Reading the first channel is enough because only
    /// brightness is compared.
    /// </summary>
    static byte Grey(CpuTexture t, int x, int y) => t.DevicePixels[(y * t.Width + x) * 4];

    [Theory]
    [InlineData("kind tiles\ncells 4\n", 4)]
    [InlineData("kind bricks\ncells 8\n", 8)]
    public void Surface_patterns_repeat_seamlessly_with_darker_joints_between_near_white_faces(string text, int cells)
    {
        // Grain and jitter are switched off so that rows of different cells can be compared for
        // exact equality.
        var t = PatternPainter.Paint("p", PatternSettings.Parse(text + "grain 0\njitter 0\nsize 128\n", "p.pattern"));
        Assert.Equal(TextureWrap.Repeat, t.Wrap);
        // Height of one row of cells in pixels: 32 for the tiles and 16 for the bricks.
        int period = 128 / cells;
        for (int x = 0; x < 128; x += 7)
        {
            // Across the texture's edge the rows continue as they do across any joint inside it (bricks shift every
            // other row, so compare rows two apart).
            Assert.Equal(Grey(t, x, 2 * period), Grey(t, x, 0));
            // Row 127 is the last before the texture repeats, so it must equal the row just below
            // an inner joint two cells up: row 63 for tiles, row 31 for bricks.
            Assert.Equal(Grey(t, x, 2 * period - 1), Grey(t, x, 127));
        }
        byte face = Grey(t, 9, period / 2), darkest = 255;
        // A scan over one full period is sure to cross a joint, wherever in the cell the joint is
        // painted.
        for (int y = 0; y < period; y++) darkest = Math.Min(darkest, Grey(t, 9, y));
        Assert.True(face > 200, $"face {face}");
        Assert.True(darkest < face - 40, $"joint {darkest} face {face}");
    }

    [Fact]
    public void A_blob_is_a_soft_round_spot_opaque_in_the_middle_and_clear_from_its_rim_out()
    {
        var t = PatternPainter.Paint("b", PatternSettings.Parse("kind blob\nsize 64\n", "b.pattern"));
        byte Alpha(int x, int y) => t.DevicePixels[(y * 64 + x) * 4 + 3];
        Assert.Equal(TextureWrap.Clamp, t.Wrap);
        // With an even width the centre falls between pixels 31 and 32, so no single pixel is the
        // exact middle.
        Assert.True(Alpha(32, 32) > 250, $"middle {Alpha(32, 32)}");
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(0, 32));
        // Falls off step by step along a radius, never more than a fifth of full in one pixel: no hard rim.
        for (int x = 33; x < 63; x++)
        {
            Assert.True(Alpha(x, 32) <= Alpha(x - 1, 32), $"rises at {x}");
            Assert.True(Alpha(x - 1, 32) - Alpha(x, 32) < 51, $"steps at {x}: {Alpha(x - 1, 32)} to {Alpha(x, 32)}");
        }
        Assert.Equal(Alpha(20, 32), Alpha(32, 20));   // round, not square
    }

    /// <summary>
    /// Only the start of each message is compared, so more text may follow. A pattern without a
    /// kind has no line to blame, and its message names just the file.
    /// </summary>
    [Theory]
    [InlineData("kind dots\n", "p.pattern:1: kind: expected tiles, bricks, speckle or blob")]
    [InlineData("kind tiles\nsize 100\n", "p.pattern:2: size: expected a power of two")]
    [InlineData("kind tiles\ncells 0\n", "p.pattern:2: cells: expected a whole number from 1 to 64")]
    [InlineData("kind tiles\ngrout wide\n", "p.pattern:2: grout: expected a number")]
    [InlineData("kind tiles\nshine 3\n", "p.pattern:2: shine: unknown setting")]
    [InlineData("cells 3\n", "p.pattern: the pattern names no kind")]
    public void A_bad_pattern_names_the_file_line_and_setting(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => PatternSettings.Parse(text, "p.pattern"));
        Assert.StartsWith(message, e.Message);
    }
}
