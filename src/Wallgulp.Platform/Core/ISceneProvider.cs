
namespace Wallgulp.Platform.Core;

/// <summary>Knows the scene build list and builds a named scene's objects into a world.</summary>
public interface ISceneProvider
{
    /// <summary>Scene names in build order; index 0 is the one the game starts with.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>Creates the root objects of scene <paramref name="sceneName"/>, held aside and not yet running.</summary>
    /// <remarks>Must validate everything before returning so that a bad scene is never half built.</remarks>
    IReadOnlyList<SceneObject> Build(GameWorld world, string sceneName);
}
