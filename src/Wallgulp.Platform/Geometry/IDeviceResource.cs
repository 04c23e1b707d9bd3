namespace Wallgulp.Platform.Geometry;

/// <summary>A graphics device's copy of a mesh or texture, kept on the object so look-ups cost nothing.</summary>
/// <remarks>Disposing frees the device memory; the device makes a fresh copy the next time the object is drawn.</remarks>
public interface IDeviceResource : IDisposable
{
}
