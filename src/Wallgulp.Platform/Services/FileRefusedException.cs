namespace Wallgulp.Platform.Services;

/// <summary>A file the game will not read or replace: a folder, a pipe or device, or one larger than the reader's cap.</summary>
/// <remarks>An <see cref="IOException"/>, so every caller that copes with an unreadable file copes with this too.</remarks>
public sealed class FileRefusedException : IOException
{
    /// <param name="path">The file as the caller named it.</param>
    /// <param name="reason">Why, as the end of a sentence about the file: "is a folder, not a regular file".</param>
    public FileRefusedException(string path, string reason) : base($"'{path}' {reason}") => Reason = reason;

    /// <summary>Why the file was refused, without its name: "is larger than 1 MiB".</summary>
    public string Reason { get; }
}
