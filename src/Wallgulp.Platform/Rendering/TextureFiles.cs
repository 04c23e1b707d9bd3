using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Rendering;

/// <summary>Loads PNG files as textures; a missing or broken file is logged by name and replaced by a magenta texture.</summary>
public static class TextureFiles
{
    /// <summary>The colour that marks missing assets on screen.</summary>
    public static readonly Color MissingColor = Color.Magenta;

    /// <summary>Reads the PNG at <paramref name="path"/>, or logs why not and returns a 2x2 magenta texture.</summary>
    public static CpuTexture LoadOrFallback(string path, bool readable = true)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        try
        {
            return FromPng(name, BoundedFile.ReadAllBytes(path, Content.ContentRoot.MaxFileBytes), readable);
        }
        catch (FormatException e)
        {
            Log.Error($"Texture '{path}' is not a readable PNG ({e.Message}); showing magenta instead.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Texture '{path}' cannot be read ({e.Message}); showing magenta instead.");
        }
        return Missing(name + " (missing)");
    }

    /// <summary>A texture from PNG bytes; the image's top row ends up at the top (v = 1) of surfaces.</summary>
    public static CpuTexture FromPng(string name, ReadOnlySpan<byte> png, bool readable = true)
    {
        var (w, h, rgba) = PngCodec.Decode(png);
        var tex = new CpuTexture(name, w, h, readable);
        tex.LoadRawPixels(FlipRows(rgba, w, h));
        return tex;
    }

    /// <summary>PNG bytes of <paramref name="texture"/>, its top (v = 1) as the image's top row.</summary>
    public static byte[] ToPng(CpuTexture texture) =>
        PngCodec.Encode(texture.Width, texture.Height, FlipRows(texture.DevicePixels.ToArray(), texture.Width, texture.Height));

    public static CpuTexture Missing(string name)
    {
        var tex = new CpuTexture(name, 2, 2) { Filter = TextureFilter.Point };
        tex.Fill(MissingColor);
        tex.Upload();
        return tex;
    }

    /// <summary>Reverses the row order of an RGBA image (top-first to bottom-first and back).</summary>
    public static byte[] FlipRows(byte[] rgba, int width, int height)
    {
        var result = new byte[rgba.Length];
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            Array.Copy(rgba, y * stride, result, (height - 1 - y) * stride, stride);
        return result;
    }
}
