using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content;

/// <summary>Gives a world the content folder's library as its scenes' source, and finds it there again.</summary>
public static class WorldContent
{
    extension(GameWorld world)
    {
        /// <summary>The content folder's library this world loads scenes, templates and built-in resources from; null until <c>UseContent</c>.</summary>
        public ContentLibrary? Content => (world.SceneProvider as ContentSceneProvider)?.Library;

        /// <summary>Takes scenes (build list, load by name or index) and resources from <paramref name="library"/>.</summary>
        public void UseContent(ContentLibrary library) => world.SceneProvider = new ContentSceneProvider(library);
    }
}
