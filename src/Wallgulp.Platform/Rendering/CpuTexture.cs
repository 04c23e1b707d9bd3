using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>A texture whose pixels live on the CPU: read and write them, then <see cref="Upload"/> to show the change.</summary>
/// <remarks>
/// Pixels are 8-bit RGBA. Pixel (x, y) is sampled at texture coordinate (x / width, y / height): row 0 is v = 0,
/// the bottom of the image as shown on a surface. Coordinates outside the texture follow <see cref="Texture.Wrap"/>.
/// </remarks>
public sealed class CpuTexture : Texture
{
    readonly byte[] _rgba;

    public CpuTexture(string name, int width, int height, bool readable = true) : base(name, width, height)
    {
        _rgba = new byte[checked(width * height * 4)];
        IsReadable = readable;
    }

    /// <summary>Whether the CPU may read and write the pixels; content marks textures that painting edits.</summary>
    public bool IsReadable { get; set; }

    /// <summary>Bumped by <see cref="Upload"/>; the device re-sends the pixels when it changes.</summary>
    public int PixelsVersion { get; private set; }

    /// <summary>The raw pixels, 4 bytes per pixel, row 0 first.</summary>
    public Span<byte> Rgba
    {
        get { CheckReadable(); return _rgba; }
    }

    /// <summary>The raw pixels for the device, readable or not.</summary>
    public ReadOnlySpan<byte> DevicePixels => _rgba;

    public Color GetPixel(int x, int y)
    {
        CheckReadable();
        int i = Index(x, y);
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        CheckReadable();
        Write(Index(x, y), color);
    }

    /// <summary>Every pixel, row 0 first.</summary>
    public Color[] GetPixels()
    {
        CheckReadable();
        var result = new Color[Width * Height];
        for (int p = 0; p < result.Length; p++)
            result[p] = Color.FromBytes(_rgba[p * 4], _rgba[p * 4 + 1], _rgba[p * 4 + 2], _rgba[p * 4 + 3]);
        return result;
    }

    /// <summary>Sets every pixel from <paramref name="pixels"/> (width × height values, row 0 first).</summary>
    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        CheckReadable();
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"Texture '{Name}' has {Width * Height} pixels; {pixels.Length} were given.", nameof(pixels));
        for (int p = 0; p < pixels.Length; p++) Write(p * 4, pixels[p]);
    }

    public void Fill(Color color)
    {
        CheckReadable();
        for (int p = 0; p < _rgba.Length; p += 4) Write(p, color);
    }

    /// <summary>Copies every pixel of <paramref name="source"/>, which must have the same size.</summary>
    public void CopyPixelsFrom(CpuTexture source)
    {
        CheckReadable();
        source.CheckReadable();
        if (source.Width != Width || source.Height != Height)
            throw new ArgumentException($"Cannot copy {source.Width}x{source.Height} texture '{source.Name}' into {Width}x{Height} texture '{Name}'.", nameof(source));
        source._rgba.CopyTo(_rgba, 0);
    }

    /// <summary>Copies raw 8-bit RGBA pixels (row 0 first) in, for loaders and device read-backs; works on unreadable textures too.</summary>
    public void LoadRawPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _rgba.Length)
            throw new ArgumentException($"Texture '{Name}' needs {_rgba.Length} bytes of RGBA; {rgba.Length} were given.", nameof(rgba));
        rgba.CopyTo(_rgba);
        PixelsVersion++;
    }

    /// <summary>Sends the pixels to the graphics device (on its next use).</summary>
    public void Upload() => PixelsVersion++;

    int Index(int x, int y)
    {
        if (Wrap == TextureWrap.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return (y * Width + x) * 4;
    }

    void Write(int i, Color c)
    {
        _rgba[i] = ToByte(c.R);
        _rgba[i + 1] = ToByte(c.G);
        _rgba[i + 2] = ToByte(c.B);
        _rgba[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    void CheckReadable()
    {
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' is not readable from the CPU; mark it readable in its content to read or write its pixels.");
    }
}
