namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    /// <summary>Bumped whenever a node of this world is re-parented, reordered or detached, an object renamed, or a component added or removed.</summary>
    /// <remarks>Lets things that find nodes by path (animator bindings) keep what they found until the hierarchy changes; each world counts its own, so another world's changes cost nothing here.</remarks>
    internal int HierarchyVersion;

    /// <summary>Raised when an object whose contents waited for its first activation has had them copied in, before anything in them runs.</summary>
    /// <remarks>Whatever prepares objects of the scene once it is loaded (through the inactive ones too) prepares the late ones here.</remarks>
    public event Action<SceneObject>? ContentsBuilt;

    internal void RaiseContentsBuilt(SceneObject built) => ContentsBuilt?.Invoke(built);
}
