namespace Wallgulp.Platform.Content;

/// <summary>One problem found in a content file: where it is (file relative to the content folder, line, field path) and what is wrong.</summary>
/// <param name="File">Path under the content folder with forward slashes, such as "scenes/GameScene Dev.scene".</param>
/// <param name="Line">1-based line number, or 0 when the problem is with the file as a whole.</param>
/// <param name="FieldPath">Path of the offending value, such as "Levels/Level 1/LevelProperties.totalKeys"; empty when there is none.</param>
/// <param name="Message">What is wrong, in plain words.</param>
public sealed record ContentError(string File, int Line, string FieldPath, string Message)
{
    /// <summary>The one-line form <c>file:line: field: message</c> (the line and field parts left out when unknown).</summary>
    public override string ToString()
    {
        var where = Line > 0 ? $"{File}:{Line}" : File;
        return FieldPath.Length > 0 ? $"{where}: {FieldPath}: {Message}" : $"{where}: {Message}";
    }
}
