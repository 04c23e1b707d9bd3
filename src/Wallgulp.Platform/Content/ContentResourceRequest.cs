namespace Wallgulp.Platform.Content;

/// <summary>What a resource loader gets: the resource's name, its file, safe reading and a way to report problems.</summary>
public sealed class ContentResourceRequest
{
    internal ContentResourceRequest(ContentLibrary library, string name, string file)
    {
        Library = library;
        Name = name;
        File = file;
    }

    /// <summary>The library loading it, for resources that name others (a material's shader or texture).</summary>
    public ContentLibrary Library { get; }

    /// <summary>The name written in the content file, such as "jelly".</summary>
    public string Name { get; }

    /// <summary>The file's path under the content folder, such as "meshes/jelly.mesh".</summary>
    public string File { get; }

    public bool Exists => Library.Root.FileExists(File);
    public string ReadText() => Library.Root.ReadText(File);
    public byte[] ReadBytes() => Library.Root.ReadBytes(File);

    /// <summary>A file under the content folder beside this one, read safely (for loaders whose files name others).</summary>
    public byte[] ReadBytes(string relativePath) => Library.Root.ReadBytes(relativePath);

    /// <summary>Returns an exception to throw that names this file, <paramref name="line"/> (0 if none) and <paramref name="fieldPath"/>.</summary>
    public ContentException Fail(int line, string message, string fieldPath = "") => new(File, line, fieldPath, message);
}
