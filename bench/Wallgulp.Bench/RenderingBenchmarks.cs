using Wallgulp.Desktop.Rendering;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Bench;

/// <summary>CPU cost of preparing a frame's drawing, without a window.</summary>
public static class RenderingBenchmarks
{
    /// <summary>The synthetic level's frame: tick (20 objects move) and build the camera's draw list, static batches kept.</summary>
    public static Benchmark SyntheticLevelDrawList() => new("draw-list-300-objects", "frame", 2000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        DevScenes.BuildLevel(world);
        var list = new DrawList();
        var camera = world.Rendering.MainCamera!;
        return () =>
        {
            world.Tick(1f / 60f);
            world.Rendering.BuildDrawList(camera, 540f / 960f, list);
        };
    });
}
