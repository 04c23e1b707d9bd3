using Wallgulp.Platform.Tweens;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    TweenSystem? _tweens;

    /// <summary>Starts and advances tweens; created on first use.</summary>
    public TweenSystem Tweens => _tweens ??= AddSystem(new TweenSystem(this));
}
