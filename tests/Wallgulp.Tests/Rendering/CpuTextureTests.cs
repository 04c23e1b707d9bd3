/*
 * Exercises the CPU side of textures: pixel reads and writes, the version that moves at upload,
 * wrap modes, the refusal of CPU access and the PNG round trip. Each test builds its own small
 * CpuTexture, so no state passes between them. Texture rows count upwards from the bottom of the
 * image while PNG rows run from the top down, so encoding and decoding both have to flip the rows.
 */
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class CpuTextureTests
{
    [Fact]
    public void Pixels_read_back_as_written_and_uploads_are_counted()
    {
        var t = new CpuTexture("work", 4, 3);
        int v = t.PixelsVersion;
        // Half green is 127.5 in bytes and must read back as 128, so a conversion that truncates
        // to 127 would fail here.
        t.SetPixel(3, 2, new Color(1, 0.5f, 0, 1));
        Assert.Equal(Color.FromBytes(255, 128, 0), t.GetPixel(3, 2));
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        // Writing leaves the version alone and Upload moves it, so many writes can share one
        // upload.
        Assert.Equal(v, t.PixelsVersion);
        t.Upload();
        Assert.NotEqual(v, t.PixelsVersion);

        var all = t.GetPixels();
        Assert.Equal(12, all.Length);
        // Pixels are stored row by row: row 2 of width 4 plus column 3 is index 11, the last of
        // the 12.
        Assert.Equal(t.GetPixel(3, 2), all[2 * 4 + 3]);
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[5]));
        var copy = new CpuTexture("copy", 4, 3);
        copy.CopyPixelsFrom(t);
        Assert.Equal(all, copy.GetPixels());
        Assert.Throws<ArgumentException>(() => copy.CopyPixelsFrom(new CpuTexture("small", 2, 2)));
    }

    /// <summary>
    /// Clamp pins a coordinate to the nearest edge. Repeat needs a remainder that is never
    /// negative: y = -4 in a height of 3 must become 2, while C#'s % gives -1.
    /// </summary>
    [Theory]
    [InlineData(TextureWrap.Clamp, -3, 7, 0, 2)]
    [InlineData(TextureWrap.Clamp, 9, -1, 3, 0)]
    [InlineData(TextureWrap.Repeat, -1, 3, 3, 0)]
    [InlineData(TextureWrap.Repeat, 9, -4, 1, 2)]
    public void Coordinates_outside_the_texture_follow_its_wrap_mode(TextureWrap wrap, int x, int y, int expectX, int expectY)
    {
        var t = new CpuTexture("grid", 4, 3) { Wrap = wrap };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 4; i++) t.SetPixel(i, j, Color.FromBytes((byte)(i * 10), (byte)(j * 10), 0));
        Assert.Equal(t.GetPixel(expectX, expectY), t.GetPixel(x, y));
        t.SetPixel(x, y, Color.White);
        Assert.Equal(Color.White, t.GetPixel(expectX, expectY));
    }

    [Fact]
    public void An_unreadable_texture_refuses_cpu_access_and_says_which_texture()
    {
        var t = new CpuTexture("rusty", 2, 2, readable: false);
        var e = Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
        Assert.Contains("'rusty'", e.Message);
        Assert.Throws<InvalidOperationException>(() => t.SetPixel(0, 0, Color.Red));
        // The bytes meant for the device stay available: 2 x 2 pixels of 4 bytes are 16.
        Assert.Equal(16, t.DevicePixels.Length);
    }

    [Fact]
    public void Png_files_round_trip_and_their_top_row_lands_at_the_top_of_surfaces()
    {
        var t = new CpuTexture("marks", 3, 2);
        t.SetPixel(0, 1, Color.Red);            // row 1 is v = 1: the top of the image
        t.SetPixel(2, 0, new Color(0, 0, 1, 0.5f));
        var png = TextureFiles.ToPng(t);

        var (w, h, rgba) = PngCodec.Decode(png);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rgba[..4]);       // first row of the file: the image top
        var back = TextureFiles.FromPng("marks", png);
        // Both sides have been rounded to bytes by now, so even the half alpha compares exactly.
        Assert.Equal(t.GetPixels(), back.GetPixels());
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "signature")]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82 }, "past the end")]
    public void Broken_png_data_is_refused_with_the_reason(byte[] data, string reason)
    {
        var e = Assert.Throws<FormatException>(() => PngCodec.Decode(data));
        Assert.Contains(reason, e.Message);
    }
}
