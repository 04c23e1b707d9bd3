using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Navigation;

/// <summary>What the walkable-grid bake asks of the level's solid geometry: its extent, the ground under a point, and whether a spot is blocked.</summary>
/// <remarks>Only static, solid geometry counts: triggers and moving bodies are neither ground nor obstacles.</remarks>
public interface IWalkableSampler
{
    /// <summary>The box that holds the solid geometry under <paramref name="root"/> (every active level when null).</summary>
    bool TryGetArea(SceneNode? root, out Vector3 min, out Vector3 max);

    /// <summary>The highest ground surface at (<paramref name="x"/>, <paramref name="z"/>) between <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    bool TryGetGround(float x, float z, float top, float bottom, out float groundY);

    /// <summary>Whether a sphere of <paramref name="radius"/> at <paramref name="center"/> touches solid geometry.</summary>
    bool IsBlocked(Vector3 center, float radius);
}
