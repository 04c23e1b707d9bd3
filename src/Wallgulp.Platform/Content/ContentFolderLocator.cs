namespace Wallgulp.Platform.Content;

/// <summary>Finds the game's content folder: the one given, else <c>content/</c> beside the program, else the nearest <c>content/</c> above the current directory.</summary>
public static class ContentFolderLocator
{
    /// <summary>The content folder to use; a <see cref="ContentException"/> when none is found.</summary>
    /// <param name="explicitDirectory">A folder named on the command line; used as given, and an error when missing.</param>
    public static string Find(string? explicitDirectory, string programDirectory, string currentDirectory)
    {
        if (explicitDirectory != null)
        {
            if (!Directory.Exists(explicitDirectory)) throw new ContentException(explicitDirectory, 0, "", "the content folder does not exist");
            return Path.GetFullPath(explicitDirectory);
        }
        var beside = Path.Combine(programDirectory, "content");
        if (File.Exists(Path.Combine(beside, ContentLibrary.BuildListFile))) return beside;
        for (var dir = new DirectoryInfo(currentDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentLibrary.BuildListFile))) return candidate;
        }
        throw new ContentException("content", 0, "", $"no content folder with a {ContentLibrary.BuildListFile} beside the program or above {currentDirectory}; pass --content DIR");
    }
}
