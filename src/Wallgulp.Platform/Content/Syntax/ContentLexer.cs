using System.Globalization;
using System.Text;

namespace Wallgulp.Platform.Content.Syntax;

/// <summary>Splits a content file into logical lines of tokens with their indentation.</summary>
/// <remarks>
/// A line whose first character (after indentation) is <c>#</c> or <c>//</c> is a comment; elsewhere
/// <c>//</c> and a <c>#</c> that does not start a colour begin a comment that runs to the end of the line.
/// An open bracket carries the logical line over to the next physical lines until it is closed.
/// </remarks>
internal static class ContentLexer
{
    public static List<ContentLine> Lex(string file, string text)
    {
        var lines = new List<ContentLine>();
        var physical = text.Split('\n');
        var brackets = new Stack<Token>();
        int i = 0;
        if (physical.Length > 0 && physical[0].StartsWith('\uFEFF')) physical[0] = physical[0][1..];
        while (i < physical.Length)
        {
            var s = Clean(physical[i]);
            int indentLength = 0;
            while (indentLength < s.Length && (s[indentLength] == ' ' || s[indentLength] == '\t')) indentLength++;
            if (IsBlankOrComment(s, indentLength)) { i++; continue; }
            var tokens = new List<Token>();
            int startLine = i + 1;
            var indent = s[..indentLength];
            int p = indentLength;
            while (true)
            {
                LexInto(file, s, p, i + 1, tokens, brackets);
                i++;
                if (brackets.Count == 0) break;
                // An open bracket continues the logical line: skip blank and comment lines inside it.
                while (i < physical.Length)
                {
                    var next = Clean(physical[i]);
                    int n = 0;
                    while (n < next.Length && (next[n] == ' ' || next[n] == '\t')) n++;
                    if (!IsBlankOrComment(next, n)) break;
                    i++;
                }
                if (i >= physical.Length)
                {
                    var open = brackets.Peek();
                    throw new ContentException(file, open.Line, "", $"'{open.Text}' is never closed");
                }
                s = Clean(physical[i]);
                p = 0;
            }
            lines.Add(new ContentLine(startLine, indent, tokens));
        }
        return lines;
    }

    static string Clean(string line) => line.EndsWith('\r') ? line[..^1] : line;

    static bool IsBlankOrComment(string s, int p) =>
        p >= s.Length || s[p] == '#' || (s[p] == '/' && p + 1 < s.Length && s[p + 1] == '/');

    static void LexInto(string file, string s, int p, int line, List<Token> tokens, Stack<Token> brackets)
    {
        while (p < s.Length)
        {
            char c = s[p];
            if (c == ' ' || c == '\t') { p++; continue; }
            if (c == '"') { p = LexString(file, s, p, line, tokens); continue; }
            if (c == '#')
            {
                if (TryColour(s, p, out int end)) { tokens.Add(new Token(TokenKind.Colour, s[(p + 1)..end], line)); p = end; continue; }
                return;   // a comment
            }
            if (c == '/')
            {
                if (p + 1 < s.Length && s[p + 1] == '/') return;
                throw new ContentException(file, line, "", "unexpected '/' (put object paths after '@', such as @\"Levels/Level 1\")");
            }
            if (c == '@')
            {
                tokens.Add(new Token(TokenKind.Symbol, "@", line));
                p++;
                if (p < s.Length && s[p] != '"' && IsPathChar(s[p])) p = LexPath(file, s, p, line, tokens);
                continue;
            }
            if (char.IsAsciiDigit(c) || ((c == '-' || c == '+') && p + 1 < s.Length && (char.IsAsciiDigit(s[p + 1]) || (s[p + 1] == '.' && p + 2 < s.Length && char.IsAsciiDigit(s[p + 2]))))
                || (c == '.' && p + 1 < s.Length && char.IsAsciiDigit(s[p + 1]) && !PrecededByName(tokens, s, p)))
            {
                p = LexNumber(file, s, p, line, tokens);
                continue;
            }
            if (char.IsAsciiLetter(c) || c == '_')
            {
                int start = p;
                while (p < s.Length && (char.IsAsciiLetterOrDigit(s[p]) || s[p] == '_')) p++;
                tokens.Add(new Token(TokenKind.Name, s[start..p], line));
                continue;
            }
            switch (c)
            {
                case '(' or '[' or '{':
                {
                    var t = new Token(TokenKind.Symbol, c.ToString(), line);
                    tokens.Add(t);
                    brackets.Push(t);
                    if (brackets.Count > ValueParser.MaxDepth) throw new ContentException(file, line, "", "brackets are nested too deeply");
                    p++;
                    continue;
                }
                case ')' or ']' or '}':
                {
                    char expected = c == ')' ? '(' : c == ']' ? '[' : '{';
                    if (brackets.Count == 0 || brackets.Peek().Text[0] != expected)
                        throw new ContentException(file, line, "", brackets.Count == 0 ? $"'{c}' has no matching opening bracket" : $"'{c}' closes '{brackets.Peek().Text}' opened on line {brackets.Peek().Line}");
                    brackets.Pop();
                    tokens.Add(new Token(TokenKind.Symbol, c.ToString(), line));
                    p++;
                    continue;
                }
                case ',' or ':' or '.' or '|' or '-':
                    tokens.Add(new Token(TokenKind.Symbol, c.ToString(), line));
                    p++;
                    continue;
            }
            throw new ContentException(file, line, "", $"unexpected character '{(c < ' ' ? $"\\u{(int)c:X4}" : c.ToString())}'");
        }
    }

    static bool PrecededByName(List<Token> tokens, string s, int p) =>
        p > 0 && s[p - 1] != ' ' && s[p - 1] != '\t' && tokens.Count > 0 && tokens[^1].Kind is TokenKind.Name or TokenKind.String or TokenKind.Path;

    static int LexString(string file, string s, int p, int line, List<Token> tokens)
    {
        var sb = new StringBuilder();
        p++;
        while (true)
        {
            if (p >= s.Length) throw new ContentException(file, line, "", "the string is not closed (a string ends with '\"' on the same line)");
            char c = s[p];
            if (c == '"') { p++; break; }
            if (c == '\\')
            {
                if (p + 1 >= s.Length) throw new ContentException(file, line, "", "the string is not closed (a string ends with '\"' on the same line)");
                char e = s[p + 1];
                sb.Append(e switch
                {
                    '"' => '"',
                    '\\' => '\\',
                    'n' => '\n',
                    't' => '\t',
                    _ => throw new ContentException(file, line, "", $"unknown escape '\\{e}' in a string (use \\\", \\\\, \\n or \\t)"),
                });
                p += 2;
                continue;
            }
            sb.Append(c);
            p++;
        }
        tokens.Add(new Token(TokenKind.String, sb.ToString(), line));
        return p;
    }

    static bool TryColour(string s, int p, out int end)
    {
        int q = p + 1;
        while (q < s.Length && char.IsAsciiHexDigit(s[q])) q++;
        end = q;
        int digits = q - p - 1;
        if (digits != 6 && digits != 8) return false;
        return q >= s.Length || s[q] is ' ' or '\t' or ',' or ')' or ']' or '}';
    }

    static int LexNumber(string file, string s, int p, int line, List<Token> tokens)
    {
        int start = p;
        if (s[p] is '-' or '+') p++;
        while (p < s.Length && char.IsAsciiDigit(s[p])) p++;
        if (p + 1 < s.Length && s[p] == '.' && char.IsAsciiDigit(s[p + 1]))
        {
            p++;
            while (p < s.Length && char.IsAsciiDigit(s[p])) p++;
        }
        if (p < s.Length && s[p] is 'e' or 'E')
        {
            int q = p + 1;
            if (q < s.Length && s[q] is '-' or '+') q++;
            if (q < s.Length && char.IsAsciiDigit(s[q]))
            {
                p = q;
                while (p < s.Length && char.IsAsciiDigit(s[p])) p++;
            }
        }
        if (p < s.Length && (char.IsAsciiLetter(s[p]) || s[p] == '_'))
            throw new ContentException(file, line, "", $"malformed number '{s[start..(p + 1)]}'");
        var text = s[start..p];
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || double.IsInfinity(value))
            throw new ContentException(file, line, "", $"malformed number '{text}'");
        tokens.Add(new Token(TokenKind.Number, text, line, value));
        return p;
    }

    static bool IsPathChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.';

    /// <summary>Reads an unquoted object path: names of letters, digits, '_' and '-', "." and ".." segments, separated by '/'.</summary>
    /// <remarks>A dot that follows a name ends the path: it starts a member, as in <c>@Door.SetActive(true)</c>.</remarks>
    static int LexPath(string file, string s, int p, int line, List<Token> tokens)
    {
        var sb = new StringBuilder();
        while (true)
        {
            if (p < s.Length && s[p] == '.')
            {
                bool dotDot = p + 1 < s.Length && s[p + 1] == '.';
                int length = dotDot ? 2 : 1;
                int after = p + length;
                bool memberFollows = after < s.Length && (char.IsAsciiLetter(s[after]) || s[after] == '_');
                bool dotMember = !dotDot && memberFollows;              // "@.SetActive": the dot is the member's
                bool dotDotMember = dotDot && after < s.Length && s[after] == '.';   // "@...Name"
                if (dotMember) { sb.Append('.'); break; }
                if (dotDotMember) { sb.Append(".."); p += 2; break; }
                if (dotDot && memberFollows) throw new ContentException(file, line, "", "write a member of the parent as @...Name, or quote the path");
                sb.Append(dotDot ? ".." : ".");
                p = after;
            }
            else
            {
                int start = p;
                while (p < s.Length && (char.IsAsciiLetterOrDigit(s[p]) || s[p] is '_' or '-')) p++;
                if (p == start) throw new ContentException(file, line, "", "expected an object name in the path after '@'");
                sb.Append(s, start, p - start);
            }
            if (p + 1 < s.Length && s[p] == '/' && IsPathChar(s[p + 1])) { sb.Append('/'); p++; continue; }
            break;
        }
        tokens.Add(new Token(TokenKind.Path, sb.ToString(), line));
        return p;
    }
}
