namespace Wallgulp.Platform.Content.Syntax;

/// <summary>One logical line of a content file (a bracketed value may span several physical lines) and the lines indented under it.</summary>
internal sealed class ContentLine
{
    public ContentLine(int number, string indent, List<Token> tokens)
    {
        Number = number;
        Indent = indent;
        Tokens = tokens;
    }

    /// <summary>1-based number of the physical line the logical line starts on.</summary>
    public int Number { get; }
    public string Indent { get; }
    public List<Token> Tokens { get; }
    public List<ContentLine> Children { get; } = new();

    public bool HasChildren => Children.Count > 0;
    public Token First => Tokens[0];
}
