namespace Wallgulp.Platform.Content;

/// <summary>The bounds the loader holds content to, so that a file which parses cannot build a scene the engine cannot run.</summary>
/// <remarks>
/// Each is far beyond what the shipped game uses (levels span about 40 units, the largest primitive has 32
/// segments, the main scene builds a few hundred objects) and well within what physics, meshes and memory bear.
/// </remarks>
public static class ContentLimits
{
    /// <summary>The largest size a file may give: each component of a scale, a collider's size or radius, a primitive's dimensions.</summary>
    public const float MaxSize = 10_000f;

    /// <summary>The most segments or rings a generated primitive may have along one direction.</summary>
    public const int MaxSegments = 256;

    /// <summary>The most objects one scene (or template) build may make, template copies included.</summary>
    public const int MaxObjects = 20_000;
}
