namespace Wallgulp.Platform.Rendering;

/// <summary>A texture the device draws into (command lists, cameras); its pixels live on the device only.</summary>
/// <remarks>
/// Device memory is made on first use, starting cleared to transparent black, and freed by <see cref="Release"/>;
/// a released texture comes back cleared the next time it is used. In texture-coordinate space no flip is needed.
/// </remarks>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "render texture", bool hasDepth = false) : base(name, width, height)
    {
        HasDepth = hasDepth;
    }

    public bool HasDepth { get; }

    /// <summary>Whether device memory is allocated.</summary>
    public bool IsCreated => DeviceResource != null;

    /// <summary>Frees the device memory; the content is lost.</summary>
    public void Release()
    {
        var r = DeviceResource;
        DeviceResource = null;
        r?.Dispose();
    }
}
