using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Saves what the window shows as a PNG, written atomically.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Call before the frame is presented: the back buffer holds the finished frame until then.</summary>
    public static void Save(string path)
    {
        // Shapes and text are batched: draw what is pending so the grab includes it.
        Rl.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (image.Format != Rl.PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            // The screen has no meaningful alpha; keep the file opaque.
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(path, PngCodec.Encode(image.Width, image.Height, rgba));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a path that cannot be written must not end the game.
            Log.Error($"Could not write the screenshot '{path}': {e.Message}");
        }
        finally { UnloadImage(image); }
    }
}
