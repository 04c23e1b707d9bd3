using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Pool;

/// <summary>The active scene objects carrying one tag, as of the last refresh.</summary>
public sealed class TargetCollector
{
    readonly GameWorld _world;

    /// <summary>Collects the active objects tagged <paramref name="tag"/> at once.</summary>
    public TargetCollector(GameWorld world, string tag)
    {
        _world = world;
        SetTarget(tag);
    }

    /// <summary>The active objects with the tag, as of the last refresh.</summary>
    public List<SceneObject> Targets = new();

    /// <summary>A refresh has been requested for the next frame.</summary>
    public bool IsActive;

    /// <summary>Collects the active objects tagged <paramref name="tag"/> again, reusing the list.</summary>
    public void SetTarget(string tag)
    {
        Targets.Clear();
        _world.FindObjectsWithTag(tag, Targets);
    }
}
