using Wallgulp.Platform.Animation;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    AnimationSystem? _animation;

    /// <summary>Advances the animators each frame; created on first use.</summary>
    public AnimationSystem Animation => _animation ??= AddSystem(new AnimationSystem(this));
}
