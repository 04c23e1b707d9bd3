using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>The device memory of a render texture, made cleared to transparent black on first use.</summary>
/// <remarks>
/// A depth buffer is attached only when the texture asks for one or a camera draws into it: the paint passes draw
/// without depth testing, and four depth buffers of a paintable floor would cost 16 MB for nothing.
/// </remarks>
internal sealed unsafe class GpuRenderTarget : IDeviceResource
{
    int _settingsVersion = -1;
    bool _disposed;

    GpuRenderTarget(RenderTexture source, bool depth)
    {
        HasDepth = depth;
        Target = depth ? LoadRenderTexture(source.Width, source.Height) : LoadColorOnly(source.Width, source.Height);
        BeginTextureMode(Target);
        ClearBackground(new Rl.Color(0, 0, 0, 0));
        EndTextureMode();
    }

    public Rl.RenderTexture2D Target { get; }

    public bool HasDepth { get; }

    /// <summary>The device memory of <paramref name="source"/>, with a depth buffer when it asks for one or <paramref name="depth"/> does (a camera's target); made again, cleared, when a depth buffer is newly asked for.</summary>
    public static GpuRenderTarget For(RenderTexture source, bool depth = false)
    {
        depth |= source.HasDepth;
        if (source.DeviceResource is not GpuRenderTarget g || g._disposed || (depth && !g.HasDepth))
        {
            source.DeviceResource?.Dispose();
            g = new GpuRenderTarget(source, depth);
            source.DeviceResource = g;
        }
        if (g._settingsVersion != source.SettingsVersion)
        {
            GpuTexture.ApplySettings(g.Target.Texture, source);
            g._settingsVersion = source.SettingsVersion;
        }
        return g;
    }

    static Rl.RenderTexture2D LoadColorOnly(int width, int height)
    {
        var target = new Rl.RenderTexture2D { Id = Rl.Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return LoadRenderTexture(width, height);
        Rl.Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Rl.Texture2D
        {
            Id = Rl.Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
        Rl.Rlgl.FramebufferAttach(target.Id, target.Texture.Id, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rl.Rlgl.FramebufferComplete(target.Id);
        Rl.Rlgl.DisableFramebuffer();
        if (complete) return target;
        UnloadRenderTexture(target);
        return LoadRenderTexture(width, height);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadRenderTexture(Target);
    }
}
