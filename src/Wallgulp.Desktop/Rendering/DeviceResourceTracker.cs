using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Frees device copies that nothing has drawn for a while, or whose mesh, texture or geometry is gone.</summary>
/// <remarks>
/// Scene reloads leave meshes and line geometry behind that the device would otherwise keep forever. A copy freed
/// while its owner lives is made again on the owner's next draw. Render textures are never swept: their pixels are
/// state that only their owner may drop.
/// </remarks>
internal sealed class DeviceResourceTracker
{
    readonly List<(WeakReference Owner, TrackedResource Resource)> _entries = new();
    int _next;

    /// <summary>The frame being drawn; resources note it when used.</summary>
    public long Frame { get; set; }

    public int Count => _entries.Count;

    public void Add(object owner, TrackedResource resource) => _entries.Add((new WeakReference(owner), resource));

    /// <summary>Checks up to <paramref name="budget"/> entries (a slice per frame keeps the cost flat) and frees idle ones.</summary>
    public void Sweep(long idleFrames, int budget = 64)
    {
        for (int n = 0; n < budget && _entries.Count > 0; n++)
        {
            if (_next >= _entries.Count) _next = 0;
            var (owner, resource) = _entries[_next];
            object? target = owner.Target;
            bool gone = resource.IsDisposed || target == null || !ReferenceEquals(DeviceResourceOf(target), resource);
            if (!gone && Frame - resource.LastUsedFrame <= idleFrames) { _next++; continue; }
            if (target != null && ReferenceEquals(DeviceResourceOf(target), resource)) Detach(target);
            resource.Dispose();
            _entries[_next] = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
        }
    }

    /// <summary>Frees everything (the window is closing).</summary>
    public void DisposeAll()
    {
        foreach (var (owner, resource) in _entries)
        {
            if (owner.Target is { } target && ReferenceEquals(DeviceResourceOf(target), resource)) Detach(target);
            resource.Dispose();
        }
        _entries.Clear();
    }

    static IDeviceResource? DeviceResourceOf(object owner) => owner switch
    {
        Mesh m => m.DeviceResource,
        Texture t => t.DeviceResource,
        DynamicGeometry g => g.DeviceResource,
        _ => null,
    };

    static void Detach(object owner)
    {
        switch (owner)
        {
            case Mesh m: m.DeviceResource = null; break;
            case Texture t: t.DeviceResource = null; break;
            case DynamicGeometry g: g.DeviceResource = null; break;
        }
    }
}
