using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Navigation;

/// <summary>A walkable sampler over a plain list of axis-aligned boxes: the headless twin of the physics-backed one.</summary>
/// <remarks>Serves tests, benchmarks and tools that want navigation without a physics world. The scene root is ignored.</remarks>
public sealed class BoxWalkableSampler : IWalkableSampler
{
    readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();

    /// <summary>Adds a solid box given by two opposite corners.</summary>
    public BoxWalkableSampler AddBox(Vector3 cornerA, Vector3 cornerB)
    {
        _boxes.Add((Vector3.Min(cornerA, cornerB), Vector3.Max(cornerA, cornerB)));
        return this;
    }

    /// <summary>Adds a solid box given by its centre and full size.</summary>
    public BoxWalkableSampler AddBoxAt(Vector3 center, Vector3 size) => AddBox(center - size * 0.5f, center + size * 0.5f);

    public void Clear() => _boxes.Clear();

    public int Count => _boxes.Count;

    public bool TryGetArea(SceneNode? root, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        foreach (var (bMin, bMax) in _boxes)
        {
            min = Vector3.Min(min, bMin);
            max = Vector3.Max(max, bMax);
        }
        return _boxes.Count > 0;
    }

    public bool TryGetGround(float x, float z, float top, float bottom, out float groundY)
    {
        groundY = float.NegativeInfinity;
        foreach (var (bMin, bMax) in _boxes)
        {
            if (x < bMin.X || x > bMax.X || z < bMin.Z || z > bMax.Z) continue;
            // A ray cast down from the top meets the box's upper face, or starts inside it.
            float surface = MathF.Min(bMax.Y, top);
            if (surface < bottom || bMin.Y > top) continue;
            if (surface > groundY) groundY = surface;
        }
        return groundY > float.NegativeInfinity;
    }

    public bool IsBlocked(Vector3 center, float radius)
    {
        float r2 = radius * radius;
        foreach (var (bMin, bMax) in _boxes)
        {
            var nearest = Vector3.Clamp(center, bMin, bMax);
            if (Vector3.DistanceSquared(nearest, center) < r2) return true;
        }
        return false;
    }
}
