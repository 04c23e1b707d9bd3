namespace Wallgulp.Platform.Content.Syntax;

/// <summary>One token of a content file, with the line it stands on.</summary>
internal readonly record struct Token(TokenKind Kind, string Text, int Line, double Number = 0)
{
    public bool IsSymbol(char c) => Kind == TokenKind.Symbol && Text.Length == 1 && Text[0] == c;
    public bool IsName(string name) => Kind == TokenKind.Name && Text == name;

    /// <summary>The token as the user wrote it, for messages.</summary>
    public string Describe() => Kind switch
    {
        TokenKind.String => $"\"{Text}\"",
        TokenKind.Colour => "#" + Text,
        TokenKind.Path => "@" + Text,
        _ => $"'{Text}'",
    };
}
