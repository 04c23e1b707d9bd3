namespace Wallgulp.Platform.Content.Syntax;

/// <summary>One logical line of a content file (a bracketed value may span several physical lines) and the lines indented under it.</summary>
internal sealed class ContentLine
{
    static readonly List<ContentLine> NoChildren = new();
    List<ContentLine>? _children;

    public ContentLine(int number, string indent, TokenRange tokens)
    {
        Number = number;
        Indent = indent;
        Tokens = tokens;
    }

    /// <summary>1-based number of the physical line the logical line starts on.</summary>
    public int Number { get; }
    public string Indent { get; }
    public TokenRange Tokens { get; }

    /// <summary>The lines indented under this one (most lines have none, and share one empty list).</summary>
    public IReadOnlyList<ContentLine> Children => _children ?? NoChildren;

    public bool HasChildren => _children != null;

    public void AddChild(ContentLine child) => (_children ??= new List<ContentLine>()).Add(child);
    public Token First => Tokens[0];
}
