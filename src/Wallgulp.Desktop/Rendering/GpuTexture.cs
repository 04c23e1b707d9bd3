/*
 * Keeps a native texture for a CPU texture, stored on the source and made on first request. Each
 * request compares the versions held here with the source's, so pixels and sampling settings are
 * re-sent separately, only when changed. It also stamps the tracker's frame, by which idle copies
 * are freed.
 */
using Wallgulp.Platform.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>The device copy of a CPU texture; re-sent when its pixels are uploaded again.</summary>
internal sealed unsafe class GpuTexture : TrackedResource
{
    Rl.Texture2D _texture;
    /// <summary>
    /// The constructor sets only the pixel version; settings stay at -1, so the first request
    /// applies filter and wrap.
    /// </summary>
    int _pixelsVersion = -1, _settingsVersion = -1;

    GpuTexture(CpuTexture source)
    {
        fixed (byte* p = source.DevicePixels)
        {
            // Data borrows the pinned managed pixels, so the image must not be unloaded or used
            // after this block.
            var image = new Rl.Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            _texture = LoadTextureFromImage(image);
        }
        _pixelsVersion = source.PixelsVersion;
    }

    /// <summary>The up-to-date native texture of <paramref name="source"/>.</summary>
    public static Rl.Texture2D For(CpuTexture source, DeviceResourceTracker tracker)
    {
        if (source.DeviceResource is not GpuTexture g || g.IsDisposed)
        {
            source.DeviceResource?.Dispose();
            g = new GpuTexture(source);
            source.DeviceResource = g;
            tracker.Add(source, g);
        }
        else if (g._pixelsVersion != source.PixelsVersion)
        {
            // Overwrites the existing texture in place, so the dimensions must not have changed.
            fixed (byte* p = source.DevicePixels) UpdateTexture(g._texture, p);
            g._pixelsVersion = source.PixelsVersion;
        }
        g.LastUsedFrame = tracker.Frame;
        if (g._settingsVersion != source.SettingsVersion)
        {
            ApplySettings(g._texture, source);
            g._settingsVersion = source.SettingsVersion;
        }
        return g._texture;
    }

    public static void ApplySettings(Rl.Texture2D texture, Texture source)
    {
        SetTextureFilter(texture, source.Filter == TextureFilter.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        SetTextureWrap(texture, source.Wrap == TextureWrap.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
    }

    protected override void Free() => UnloadTexture(_texture);
}
