namespace Wallgulp.Platform.Content;

/// <summary>Thrown when content cannot be loaded; its message is the first problem as <c>file:line: field: message</c>.</summary>
/// <remarks>Nothing is half built when this is thrown: every problem of a scene is found before any object enters the world.</remarks>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors))
    {
        if (errors.Count == 0) throw new ArgumentException("A content exception needs at least one error.", nameof(errors));
        Errors = errors;
    }

    public ContentException(ContentError error) : this(new[] { error }) { }

    public ContentException(string file, int line, string fieldPath, string message)
        : this(new ContentError(file, line, fieldPath, message)) { }

    /// <summary>Every problem found, in the order found; the first is the one in <see cref="Exception.Message"/>.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>Every problem, one <c>file:line: field: message</c> line each, for a designer to fix in one go.</summary>
    public string AllProblems => string.Join("\n", Errors);

    public ContentError First => Errors[0];
    public string File => First.File;
    public int Line => First.Line;
    public string FieldPath => First.FieldPath;

    static string Describe(IReadOnlyList<ContentError> errors) => errors.Count switch
    {
        0 => "content error",
        1 => errors[0].ToString(),
        _ => $"{errors[0]} (and {errors.Count - 1} more problem{(errors.Count == 2 ? "" : "s")})",
    };
}
