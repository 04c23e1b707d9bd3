using Wallgulp.Platform.Geometry;

namespace Wallgulp.Desktop.Rendering;

/// <summary>A device copy that remembers when it was last drawn, so idle ones can be freed.</summary>
internal abstract class TrackedResource : IDeviceResource
{
    public long LastUsedFrame { get; set; }
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Free();
    }

    protected abstract void Free();
}
