using Wallgulp.Platform.Content;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    /// <summary>The content folder's library this world loads scenes, templates and built-in resources from; null until <see cref="UseContent"/>.</summary>
    public ContentLibrary? Content { get; private set; }

    /// <summary>Takes scenes (build list, load by name or index) and resources from <paramref name="library"/>.</summary>
    public void UseContent(ContentLibrary library)
    {
        Content = library;
        SceneProvider = new ContentSceneProvider(library);
    }
}
