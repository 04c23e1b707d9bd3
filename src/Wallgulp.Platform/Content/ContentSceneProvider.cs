using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content;

/// <summary>Serves a world the scenes of a content folder: the build list from <c>build.list</c>, scenes from <c>scenes/NAME.scene</c>.</summary>
public sealed class ContentSceneProvider : ISceneProvider
{
    public ContentSceneProvider(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    public IReadOnlyList<string> BuildList => Library.BuildList;

    /// <summary>Builds the whole scene held aside; a <see cref="ContentException"/> means nothing was built.</summary>
    public IReadOnlyList<SceneObject> Build(GameWorld world, string sceneName) => Library.BuildScene(world, sceneName);
}
