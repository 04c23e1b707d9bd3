namespace Wallgulp.Platform.Content.Syntax;

/// <summary>A content file read into a tree of lines: each line owns the lines indented under it.</summary>
internal sealed class ContentDocument
{
    /// <summary>How deep blocks may nest; deeper files are refused rather than risking the stack.</summary>
    public const int MaxDepth = 200;

    ContentDocument(string file, List<ContentLine> roots)
    {
        File = file;
        Roots = roots;
    }

    /// <summary>The file's path under the content folder, as used in messages.</summary>
    public string File { get; }

    /// <summary>The lines that are not indented, in file order.</summary>
    public List<ContentLine> Roots { get; }

    public static ContentDocument Parse(string file, string text)
    {
        var roots = new List<ContentLine>();
        var stack = new List<ContentLine>();
        foreach (var line in ContentLexer.Lex(file, text))
        {
            while (stack.Count > 0 && !Extends(line.Indent, stack[^1].Indent)) stack.RemoveAt(stack.Count - 1);
            IReadOnlyList<ContentLine> siblings = stack.Count == 0 ? roots : stack[^1].Children;
            if (stack.Count == 0 && line.Indent.Length > 0)
                throw new ContentException(file, line.Number, "", roots.Count == 0
                    ? "the first line is indented; top-level lines start at the left edge"
                    : "the indentation does not line up with any line above");
            if (siblings.Count > 0 && siblings[0].Indent != line.Indent)
                throw new ContentException(file, line.Number, "", "the indentation does not line up with the lines above (mixing tabs and spaces?)");
            if (stack.Count == 0) roots.Add(line);
            else stack[^1].AddChild(line);
            stack.Add(line);
            if (stack.Count > MaxDepth) throw new ContentException(file, line.Number, "", "blocks are nested too deeply");
        }
        return new ContentDocument(file, roots);
    }

    static bool Extends(string indent, string parentIndent) =>
        indent.Length > parentIndent.Length && indent.StartsWith(parentIndent, StringComparison.Ordinal);
}
