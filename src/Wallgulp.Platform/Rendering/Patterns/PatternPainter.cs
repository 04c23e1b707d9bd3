namespace Wallgulp.Platform.Rendering.Patterns;

/// <summary>Draws a <see cref="PatternSettings"/> into a texture that repeats seamlessly.</summary>
/// <remarks>
/// Surface patterns are grey, brightest (1) on a tile's face, so a material's colour multiplied by them keeps its hue
/// and the level's colour theme still decides the look. Everything is
/// a function of the pixel and the seed, so the same settings always give the same pixels.
/// </remarks>
public static class PatternPainter
{
    public static CpuTexture Paint(string name, PatternSettings settings)
    {
        if (settings.Kind == PatternKind.Blob) return Blob(name, settings.Size);
        int n = settings.Size;
        var texture = new CpuTexture(name, n, n) { Wrap = TextureWrap.Repeat };
        var rgba = texture.Rgba;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                float grey = Surface(settings, u, v, x, y);
                int i = (y * n + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = ToByte(grey);
                rgba[i + 3] = 255;
            }
        texture.Upload();
        // Nothing paints into a pattern: the CPU copy stays only for the device.
        texture.IsReadable = false;
        return texture;
    }

    /// <summary>Share of a blob's radius that is fully opaque.</summary>
    const float BlobCore = 0.25f;

    /// <summary>A white spot whose alpha eases from 1 in the middle to 0 at the inscribed circle, with no hard edge anywhere.</summary>
    static CpuTexture Blob(string name, int n)
    {
        var texture = new CpuTexture(name, n, n) { Wrap = TextureWrap.Clamp };
        var rgba = texture.Rgba;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                // A full core out to a quarter of the radius, then a smooth falloff that meets clear flat, so no ring shows.
                float r = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - BlobCore) / (1f - BlobCore), 0f, 1f);
                float a = 1f - r * r * (3f - 2f * r);
                int i = (y * n + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = ToByte(a);
            }
        texture.Upload();
        texture.IsReadable = false;
        return texture;
    }

    static float Surface(PatternSettings settings, float u, float v, int x, int y)
    {
        float grain = (Hash(x, y, settings.Seed * 31 + 7) - 0.5f) * 2f * settings.Grain;
        if (settings.Kind == PatternKind.Speckle) return Math.Clamp(1f - settings.Grain + grain, 0f, 1f);

        int rows = settings.Cells;
        // Bricks are twice as wide as they are tall, and every other row is shifted by half a brick.
        int columns = settings.Kind == PatternKind.Bricks ? Math.Max(1, rows / 2) : rows;
        float cy = v * rows;
        int row = (int)cy;
        float cx = u * columns + (settings.Kind == PatternKind.Bricks && (row & 1) == 1 ? 0.5f : 0f);
        int column = (int)MathF.Floor(cx);
        float fx = cx - column, fy = cy - row;
        column = ((column % columns) + columns) % columns;

        // Distances to the cell's rim in shares of a cell height, so joints are as wide across as along.
        float aspect = (float)rows / columns;
        float left = fx / aspect, right = (1f - fx) / aspect, bottom = fy, top = 1f - fy;
        float edge = MathF.Min(MathF.Min(left, right), MathF.Min(bottom, top));
        float half = settings.Grout * 0.5f;
        if (edge < half) return Math.Clamp(settings.GroutShade + grain, 0f, 1f);

        float face = 0.94f - Hash(column, row, settings.Seed) * settings.Jitter;
        // A rounded rim: lit along two sides and shaded along the other two, as if light fell from one corner.
        if (settings.Bevel > 0f)
        {
            float Near(float distance) => Math.Clamp(1f - (distance - half) / settings.Bevel, 0f, 1f);
            face += 0.06f * MathF.Max(Near(top), Near(left));
            face -= 0.2f * MathF.Max(Near(bottom), Near(right));
        }
        return Math.Clamp(face + grain - settings.Grain, 0f, 1f);
    }

    /// <summary>A repeatable value in [0, 1) for a cell or pixel.</summary>
    static float Hash(int a, int b, int seed)
    {
        uint h = (uint)a * 0x8DA6B343u ^ (uint)b * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 13; h *= 0x5BD1E995u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
