using Wallgulp.Platform.Geometry;

namespace Wallgulp.Platform.Rendering;

/// <summary>An image the device can sample: a CPU-side texture or a render texture.</summary>
public abstract class Texture
{
    TextureFilter _filter = TextureFilter.Bilinear;
    TextureWrap _wrap = TextureWrap.Clamp;

    protected Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    public TextureFilter Filter
    {
        get => _filter;
        set { _filter = value; SettingsVersion++; }
    }

    public TextureWrap Wrap
    {
        get => _wrap;
        set { _wrap = value; SettingsVersion++; }
    }

    /// <summary>Bumped when the filter or wrap mode changes, so the device re-applies them.</summary>
    public int SettingsVersion { get; private set; }

    /// <summary>The graphics device's copy; set and used by the device only.</summary>
    public IDeviceResource? DeviceResource { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
