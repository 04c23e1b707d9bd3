namespace Wallgulp.Platform.Services;

/// <summary>What a path names, after following symbolic links: nothing, a regular file, a folder, or something else.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, socket or device: opening or reading one may block or never end, so the game reads and replaces none.</summary>
    Special,

    /// <summary>A symbolic link whose chain of links runs in a loop: there is a name, but nothing to open.</summary>
    LinkLoop,
}
