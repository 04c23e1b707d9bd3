using Wallgulp.Platform.Rendering;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    RenderingSystem? _rendering;

    /// <summary>Renderers, cameras, the light, ambient light and fog, and the graphics device of this world.</summary>
    public RenderingSystem Rendering => _rendering ??= AddSystem(new RenderingSystem(this));
}
