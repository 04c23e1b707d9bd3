namespace Wallgulp.Platform.Content;

/// <summary>Loads one kind of resource (meshes, materials, textures, clips, shaders) that content files name by a kind word, such as <c>mesh "jelly"</c>.</summary>
/// <remarks>
/// Register an instance with <see cref="ContentLibrary.AddResourceLoader"/>. A field whose type is
/// <see cref="ResourceType"/> (or a base of it that no other loader claims) is bound through this loader; the
/// file is <c>Folder/NAME + Extension</c> under the content folder. Each resource is loaded once per library
/// and shared, like data assets.
/// </remarks>
public interface IContentResourceLoader
{
    /// <summary>The type of the resources made, such as <c>Mesh</c>.</summary>
    Type ResourceType { get; }

    /// <summary>The word written before the name in content files, such as "mesh".</summary>
    string Keyword { get; }

    /// <summary>The folder under the content folder, such as "meshes".</summary>
    string Folder { get; }

    /// <summary>The file extension with its dot, such as ".mesh".</summary>
    string Extension { get; }

    /// <summary>Reads and builds one resource; report problems with <see cref="ContentResourceRequest.Fail"/>.</summary>
    object Load(ContentResourceRequest request);
}
