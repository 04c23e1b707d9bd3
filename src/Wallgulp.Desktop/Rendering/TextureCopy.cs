using Wallgulp.Platform.Rendering;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Copies texels from a framebuffer's colour into a texture on the device (glCopyTexSubImage2D).</summary>
internal static unsafe class TextureCopy
{
    const int ReadFramebuffer = 0x8CA8, Texture2D = 0x0DE1;

    static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    static delegate* unmanaged<int, uint, void> _bindTexture;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copyTexSubImage;
    static bool _looked;

    /// <summary>Whether the native library gives the copy; without it there is nothing to copy with.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _bindFramebuffer = (delegate* unmanaged<int, uint, void>)GlExports.Find("glBindFramebuffer");
                _bindTexture = (delegate* unmanaged<int, uint, void>)GlExports.Find("glBindTexture");
                _copyTexSubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)GlExports.Find("glCopyTexSubImage2D");
            }
            return _bindFramebuffer != null && _bindTexture != null && _copyTexSubImage != null;
        }
    }

    /// <summary>Copies <paramref name="rect"/> of framebuffer <paramref name="framebuffer"/> to the same texels of <paramref name="texture"/>; both are as large.</summary>
    public static void Rect(uint framebuffer, uint texture, TexelRect rect)
    {
        if (rect.IsEmpty || !Available) return;
        _bindFramebuffer(ReadFramebuffer, framebuffer);
        _bindTexture(Texture2D, texture);
        _copyTexSubImage(Texture2D, 0, rect.X, rect.Y, rect.X, rect.Y, rect.Width, rect.Height);
        _bindTexture(Texture2D, 0);
        _bindFramebuffer(ReadFramebuffer, 0);
    }
}
