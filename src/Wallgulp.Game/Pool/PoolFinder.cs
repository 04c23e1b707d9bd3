using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Pool;

/// <summary>Caches, per tag, the active scene objects carrying it; a lookup asks for a refresh that happens in the next frame.</summary>
public sealed class PoolFinder : Component
{
    /// <summary>One collector per tag asked for so far.</summary>
    [NotAuthored] public Dictionary<string, TargetCollector> TargetList = new();

    /// <summary>The largest number of collectors refreshed in one frame so far.</summary>
    [NotAuthored] public int TargetTypeCount;

    /// <summary>The collector for <paramref name="tag"/>, to be refreshed next frame; the first call for a tag creates and fills it and returns null.</summary>
    public TargetCollector? FindTargetTag(string tag)
    {
        if (tag == null) return null;
        if (!TargetList.TryGetValue(tag, out var collector))
        {
            TargetList[tag] = new TargetCollector(World, tag);
            return null;
        }
        collector.IsActive = true;
        return collector;
    }

    /// <summary>Forgets every collector.</summary>
    public void ClearTarget() => TargetList = new Dictionary<string, TargetCollector>();

    protected override void OnFrame()
    {
        int refreshed = 0;
        foreach (var (tag, collector) in TargetList)
        {
            if (collector == null || !collector.IsActive) continue;
            collector.SetTarget(tag);
            collector.IsActive = false;
            refreshed++;
        }
        if (refreshed > TargetTypeCount) TargetTypeCount = refreshed;
    }
}
