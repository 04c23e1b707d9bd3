using Wallgulp.Platform.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>The device memory of a render texture, made cleared to transparent black on first use.</summary>
internal sealed class GpuRenderTarget : IDeviceResource
{
    int _settingsVersion = -1;
    bool _disposed;

    GpuRenderTarget(RenderTexture source)
    {
        Target = LoadRenderTexture(source.Width, source.Height);
        BeginTextureMode(Target);
        ClearBackground(new Rl.Color(0, 0, 0, 0));
        EndTextureMode();
    }

    public Rl.RenderTexture2D Target { get; }

    public static GpuRenderTarget For(RenderTexture source)
    {
        if (source.DeviceResource is not GpuRenderTarget g || g._disposed)
        {
            source.DeviceResource?.Dispose();
            g = new GpuRenderTarget(source);
            source.DeviceResource = g;
        }
        if (g._settingsVersion != source.SettingsVersion)
        {
            GpuTexture.ApplySettings(g.Target.Texture, source);
            g._settingsVersion = source.SettingsVersion;
        }
        return g;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadRenderTexture(Target);
    }
}
