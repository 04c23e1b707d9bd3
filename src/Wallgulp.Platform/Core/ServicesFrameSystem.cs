
namespace Wallgulp.Platform.Core;

/// <summary>Gives the world's platform services their start-of-frame call (remote configuration becomes ready there).</summary>
internal sealed class ServicesFrameSystem(GameWorld world) : IWorldSystem
{
    public int Order => SystemOrder.Input - 10;

    public void BeginFrame() => world.Services.BeginFrame();
}
