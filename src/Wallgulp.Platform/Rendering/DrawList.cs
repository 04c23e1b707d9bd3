using System.Numerics;

namespace Wallgulp.Platform.Rendering;

/// <summary>What one camera draws in a frame: opaque items grouped by material, then transparent items far to near.</summary>
/// <remarks>Reused every frame; its lists keep their capacity, so steady-state frames allocate nothing.</remarks>
public sealed class DrawList
{
    public Camera? Camera { get; internal set; }
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Vector3 CameraPosition { get; internal set; }

    public List<DrawItem> Opaque { get; } = new();

    /// <summary>Transparent and additive items, farthest first.</summary>
    public List<DrawItem> Transparent { get; } = new();

    public int Count => Opaque.Count + Transparent.Count;

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Camera = null;
    }
}
