using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>The device memory of a render texture, made cleared to transparent black on first use.</summary>
/// <remarks>
/// A depth buffer is attached only when the texture asks for one or a camera draws into it: the paint passes draw
/// without depth testing, and four depth buffers of a paintable floor would cost 16 MB for nothing.
/// <para>
/// A render texture that the frame's draws sample is shown through a plain texture that the texels drawn into it are
/// copied to (<see cref="Shown"/>). The software rasteriser finishes every queued draw before a draw that samples a
/// texture some framebuffer renders into, painted or not since; a paintable floor stalled the frame there, 1.5 to 4 ms
/// of every frame. The copy costs a few texels' worth of memory traffic on the frames that paint.
/// </para>
/// </remarks>
internal sealed unsafe class GpuRenderTarget : IDeviceResource
{
    int _settingsVersion = -1;
    bool _disposed;
    Rl.Texture2D _shown;
    TexelRect _stale;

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
            if (g._shown.Id != 0) GpuTexture.ApplySettings(g._shown, source);
            g._settingsVersion = source.SettingsVersion;
        }
        return g;
    }

    /// <summary>Notes that draws went into <paramref name="rect"/> (the whole texture when null), for the shown copy to take.</summary>
    public void Written(TexelRect? rect)
    {
        if (_shown.Id == 0) return;
        var r = rect ?? TexelRect.All(Target.Texture.Width, Target.Texture.Height);
        _stale = Union(_stale, r.GrownWithin(0, Target.Texture.Width, Target.Texture.Height));
    }

    /// <summary>The texture the frame's draws sample: a plain copy, brought up to date with what was drawn into the target since.</summary>
    /// <param name="source">The render texture, for the copy's filter and wrap.</param>
    public Rl.Texture2D Shown(RenderTexture source)
    {
        if (!TextureCopy.Available) return Target.Texture;
        if (_shown.Id == 0)
        {
            int w = Target.Texture.Width, h = Target.Texture.Height;
            _shown = new Rl.Texture2D
            {
                Id = Rl.Rlgl.LoadTexture(null, w, h, Rl.PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            GpuTexture.ApplySettings(_shown, source);
            _stale = TexelRect.All(w, h);
        }
        if (!_stale.IsEmpty)
        {
            TextureCopy.Rect(Target.Id, _shown.Id, _stale);
            _stale = default;
        }
        return _shown;
    }

    /// <summary>Whether the frame's draws sample this target through a copy that draws since have left behind.</summary>
    public bool ShownIsStale => _shown.Id != 0 && !_stale.IsEmpty;

    static TexelRect Union(TexelRect a, TexelRect b)
    {
        if (a.IsEmpty) return b;
        if (b.IsEmpty) return a;
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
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
        if (_shown.Id != 0) Rl.Raylib.UnloadTexture(_shown);
    }
}
