namespace Wallgulp.Platform.Content.Syntax;

/// <summary>The kinds of token in a content file.</summary>
internal enum TokenKind
{
    /// <summary>A name: letters, digits and underscores, not starting with a digit.</summary>
    Name,
    Number,
    /// <summary>A double-quoted string; <see cref="Token.Text"/> holds it unescaped.</summary>
    String,
    /// <summary>A colour written <c>#RRGGBB</c> or <c>#RRGGBBAA</c>; <see cref="Token.Text"/> holds the hex digits.</summary>
    Colour,
    /// <summary>An object path written after <c>@</c> without quotes.</summary>
    Path,
    /// <summary>One punctuation character: <c>@ ( ) [ ] { } , : . | -</c>.</summary>
    Symbol,
}
