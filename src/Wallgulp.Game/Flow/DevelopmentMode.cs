using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

/// <summary>Developer switch: the object that holds the developer overlay, shown by <see cref="DevMode"/>.</summary>
public sealed class DevelopmentMode : Component
{
    /// <summary>Shows this component's object; the flag itself is not consulted (the scene decides which raises call this).</summary>
    public void DevMode(bool value) => Owner.SetActive(true);
}
