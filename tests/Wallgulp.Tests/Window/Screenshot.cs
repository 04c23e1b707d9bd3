using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Window;

/// <summary>A screenshot the game wrote, read back for loose checks of regions and colours.</summary>
public sealed class Screenshot
{
    readonly byte[] _rgba;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        (Width, Height, _rgba) = PngCodec.Decode(File.ReadAllBytes(path));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at (x, y), counted from the top left, as 0..1 floats.</summary>
    public Color At(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The mean colour of the square of side 2r + 1 around (x, y).</summary>
    public Color Mean(float x, float y, int r = 1)
    {
        float red = 0, green = 0, blue = 0;
        int n = 0;
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                var c = At((int)MathF.Round(x) + dx, (int)MathF.Round(y) + dy);
                red += c.R; green += c.G; blue += c.B; n++;
            }
        return new Color(red / n, green / n, blue / n);
    }

    /// <summary>How many pixels of the rectangle match <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>The largest difference of one channel, in 0..255 steps.</summary>
    public static int Distance(Color a, Color b) =>
        (int)MathF.Round(255 * MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))));
}
