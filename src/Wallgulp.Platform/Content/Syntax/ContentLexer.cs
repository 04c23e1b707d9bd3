/*
 * Turns the text of a content file into logical lines of tokens, which ContentDocument.Parse then
 * nests by indentation. Run steps through physical lines with NextLine, and LexInto appends each
 * line's tokens to one buffer until no bracket is open. Store then copies the buffer into a chunk
 * and hands out a TokenRange over it. The helpers that read a multi-character token take the
 * position of its first character and return the position just past it. Malformed input stops the
 * run with a ContentException carrying a line number.
 */
using System.Globalization;
using System.Text;

namespace Wallgulp.Platform.Content.Syntax;

/// <summary>Splits a content file into logical lines of tokens with their indentation.</summary>
/// <remarks>
/// A line whose first character (after indentation) is <c>#</c> or <c>//</c> is a comment; elsewhere
/// <c>//</c> and a <c>#</c> that does not start a colour begin a comment that runs to the end of the line.
/// An open bracket carries the logical line over to the next physical lines until it is closed.
/// </remarks>
internal sealed class ContentLexer
{
    readonly string _file;
    readonly string _text;
    // Chunks stay below the large object heap's threshold: big level files then cost no full collections.
    const int ChunkTokens = 1024;

    readonly List<Token> _tokens = new();   // the current logical line's tokens
    /// <summary>
    /// Slots already handed out in a TokenRange are not rewritten: _chunkUsed only grows until a
    /// new array replaces this one, and earlier ranges keep the old array alive.
    /// </summary>
    Token[] _chunk = new Token[ChunkTokens];
    int _chunkUsed;
    /// <summary>
    /// Holds the open brackets of the current logical line, innermost on top. It is empty whenever
    /// a new logical line starts, because Run leaves its inner loop only then.
    /// </summary>
    readonly Stack<Token> _brackets = new();
    // Names, indents and number texts repeat a lot in a level file: keep one string of each.
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    /// <summary>
    /// Looks up by span, so a text seen before costs no new string.
    /// </summary>
    readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    /// <summary>
    /// Bounds of the current physical line without its line break, set by NextLine and read through
    /// Line.
    /// </summary>
    int _lineStart;
    int _lineEnd;

    ContentLexer(string file, string text)
    {
        _file = file;
        _text = text;
        _lookup = _strings.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public static List<ContentLine> Lex(string file, string text) => new ContentLexer(file, text).Run();

    List<ContentLine> Run()
    {
        var lines = new List<ContentLine>();
        int lineNumber = 0;
        // Skips a leading byte order mark, which would otherwise be rejected as an unexpected
        // character.
        int pos = _text.Length > 0 && _text[0] == '\uFEFF' ? 1 : 0;
        while (NextLine(ref pos, ref lineNumber))
        {
            var s = Line;
            int indentLength = Indent(s);
            if (IsBlankOrComment(s, indentLength)) continue;
            // Cleared once per logical line, not per physical line, so that continuation lines
            // append to the same tokens.
            _tokens.Clear();
            int startLine = lineNumber;
            var indent = Intern(s[..indentLength]);
            int p = indentLength;
            while (true)
            {
                LexInto(Line, p, lineNumber);
                if (_brackets.Count == 0) break;
                // An open bracket continues the logical line: skip blank and comment lines inside it.
                bool more;
                while ((more = NextLine(ref pos, ref lineNumber)) && IsBlankOrComment(Line, Indent(Line))) { }
                if (!more)
                {
                    // Reports the innermost open bracket at the line where it was opened, since
                    // the end of the text says little about where the mistake is.
                    var open = _brackets.Peek();
                    throw new ContentException(_file, open.Line, "", $"'{open.Text}' is never closed");
                }
                // Continuation lines are lexed from their left edge; LexInto skips their
                // indentation, so it has no effect on nesting.
                p = 0;
            }
            lines.Add(new ContentLine(startLine, indent, Store()));
        }
        return lines;
    }

    /// <summary>Copies the current line's tokens into the shared chunk.</summary>
    TokenRange Store()
    {
        int n = _tokens.Count;
        // A line's tokens must be contiguous, so a line that does not fit starts a new chunk. With
        // 1000 slots used, a line of 30 tokens leaves the last 24 empty; a line of 3000 tokens
        // gets an array of exactly 3000.
        if (_chunkUsed + n > _chunk.Length)
        {
            _chunk = new Token[Math.Max(ChunkTokens, n)];
            _chunkUsed = 0;
        }
        _tokens.CopyTo(_chunk, _chunkUsed);
        var range = new TokenRange(_chunk, _chunkUsed, n);
        _chunkUsed += n;
        return range;
    }

    ReadOnlySpan<char> Line => _text.AsSpan(_lineStart, _lineEnd - _lineStart);

    /// <summary>Moves to the next physical line (without its line break); false at the end of the text.</summary>
    bool NextLine(ref int pos, ref int lineNumber)
    {
        // A final line break does not produce an extra empty line: "a\n" and "a" both give one
        // line. Without a final break, pos ends at one past the length, which the first test
        // catches.
        if (pos > _text.Length || (pos == _text.Length && lineNumber > 0 && _text.Length > 0 && _text[^1] == '\n')) return false;
        if (pos == _text.Length && _text.Length == 0) return false;
        int end = _text.IndexOf('\n', pos);
        if (end < 0) end = _text.Length;
        _lineStart = pos;
        // The test end > pos keeps an empty line from looking at the character before its own
        // start.
        _lineEnd = end > pos && _text[end - 1] == '\r' ? end - 1 : end;
        pos = end + 1;
        lineNumber++;
        return true;
    }

    static int Indent(ReadOnlySpan<char> s)
    {
        int n = 0;
        while (n < s.Length && (s[n] == ' ' || s[n] == '\t')) n++;
        return n;
    }

    string Intern(ReadOnlySpan<char> span)
    {
        // Longer texts get a new string each time, so token texts must be compared by value, not
        // by reference.
        if (span.Length > 64) return span.ToString();
        if (_lookup.TryGetValue(span, out var s)) return s;
        s = span.ToString();
        _strings[s] = s;
        return s;
    }

    /// <summary>
    /// Expects p just past the indentation. Since this runs before any token is read, a physical
    /// line starting with #FF0000 is a comment, even inside open brackets.
    /// </summary>
    static bool IsBlankOrComment(ReadOnlySpan<char> s, int p) =>
        p >= s.Length || s[p] == '#' || (s[p] == '/' && p + 1 < s.Length && s[p + 1] == '/');

    void LexInto(ReadOnlySpan<char> s, int p, int line)
    {
        while (p < s.Length)
        {
            char c = s[p];
            if (c == ' ' || c == '\t') { p++; continue; }
            if (c == '"') { p = LexString(s, p, line); continue; }
            if (c == '#')
            {
                if (TryColour(s, p, out int end)) { _tokens.Add(new Token(TokenKind.Colour, s[(p + 1)..end].ToString(), line)); p = end; continue; }
                return;   // a comment
            }
            if (c == '/')
            {
                if (p + 1 < s.Length && s[p + 1] == '/') return;
                throw new ContentException(_file, line, "", "unexpected '/' (put object paths after '@', such as @\"Levels/Level 1\")");
            }
            if (c == '@')
            {
                // A quoted path leaves just this symbol here, and the next pass reads the quotes
                // as a String token; an unquoted one adds a Path token right after it.
                _tokens.Add(new Token(TokenKind.Symbol, "@", line));
                p++;
                if (p < s.Length && s[p] != '"' && IsPathChar(s[p])) p = LexPath(s, p, line);
                continue;
            }
            // A sign belongs to the number when a digit, or a dot and a digit, follows: "3-2"
            // gives the numbers 3 and -2, while "- 2" gives a symbol and a number.
            if (char.IsAsciiDigit(c) || ((c == '-' || c == '+') && p + 1 < s.Length && (char.IsAsciiDigit(s[p + 1]) || (s[p + 1] == '.' && p + 2 < s.Length && char.IsAsciiDigit(s[p + 2]))))
                || (c == '.' && p + 1 < s.Length && char.IsAsciiDigit(s[p + 1]) && !PrecededByName(s, p)))
            {
                p = LexNumber(s, p, line);
                continue;
            }
            if (char.IsAsciiLetter(c) || c == '_')
            {
                int start = p;
                // Names may hold inner dashes ("Level-2"), like unquoted paths.
                while (p < s.Length && (char.IsAsciiLetterOrDigit(s[p]) || s[p] == '_'
                       || (s[p] == '-' && p + 1 < s.Length && char.IsAsciiLetterOrDigit(s[p + 1])))) p++;
                _tokens.Add(new Token(TokenKind.Name, Intern(s[start..p]), line));
                continue;
            }
            switch (c)
            {
                case '(' or '[' or '{':
                {
                    var t = new Token(TokenKind.Symbol, Symbol(c), line);
                    _tokens.Add(t);
                    _brackets.Push(t);
                    if (_brackets.Count > ValueParser.MaxDepth) throw new ContentException(_file, line, "", "brackets are nested too deeply");
                    p++;
                    continue;
                }
                case ')' or ']' or '}':
                {
                    // Each closing bracket must match the innermost open one, so "(1, 2]" fails at
                    // the ']'.
                    char expected = c == ')' ? '(' : c == ']' ? '[' : '{';
                    if (_brackets.Count == 0 || _brackets.Peek().Text[0] != expected)
                        throw new ContentException(_file, line, "", _brackets.Count == 0 ? $"'{c}' has no matching opening bracket" : $"'{c}' closes '{_brackets.Peek().Text}' opened on line {_brackets.Peek().Line}");
                    _brackets.Pop();
                    _tokens.Add(new Token(TokenKind.Symbol, Symbol(c), line));
                    p++;
                    continue;
                }
                case ',' or ':' or '.' or '|' or '-':
                    _tokens.Add(new Token(TokenKind.Symbol, Symbol(c), line));
                    p++;
                    continue;
            }
            throw new ContentException(_file, line, "", $"unexpected character '{(c < ' ' ? $"\\u{(int)c:X4}" : c.ToString())}'");
        }
    }

    /// <summary>
    /// Tells a member dot from a decimal point: "Door.5" gives a name, a dot and 5, while "Door .5"
    /// gives a name and .5. The test p &gt; 0 matters on continuation lines, where the last token
    /// may come from an earlier physical line.
    /// </summary>
    bool PrecededByName(ReadOnlySpan<char> s, int p) =>
        p > 0 && s[p - 1] != ' ' && s[p - 1] != '\t' && _tokens.Count > 0 && _tokens[^1].Kind is TokenKind.Name or TokenKind.String or TokenKind.Path;

    int LexString(ReadOnlySpan<char> s, int p, int line)
    {
        var sb = new StringBuilder();
        p++;
        while (true)
        {
            if (p >= s.Length) throw new ContentException(_file, line, "", "the string is not closed (a string ends with '\"' on the same line)");
            char c = s[p];
            if (c == '"') { p++; break; }
            if (c == '\\')
            {
                // An escape takes two characters, so a backslash at the end of the line leaves the
                // string open.
                if (p + 1 >= s.Length) throw new ContentException(_file, line, "", "the string is not closed (a string ends with '\"' on the same line)");
                char e = s[p + 1];
                sb.Append(e switch
                {
                    '"' => '"',
                    '\\' => '\\',
                    'n' => '\n',
                    't' => '\t',
                    _ => throw new ContentException(_file, line, "", $"unknown escape '\\{e}' in a string (use \\\", \\\\, \\n or \\t)"),
                });
                p += 2;
                continue;
            }
            sb.Append(c);
            p++;
        }
        _tokens.Add(new Token(TokenKind.String, sb.ToString(), line));
        return p;
    }

    static bool TryColour(ReadOnlySpan<char> s, int p, out int end)
    {
        int q = p + 1;
        while (q < s.Length && char.IsAsciiHexDigit(s[q])) q++;
        end = q;
        int digits = q - p - 1;
        // The digit count and the following character decide between colour and comment: "#FF00"
        // starts a comment, but "#facade" before a space is a colour, as its six letters are all
        // hex digits.
        if (digits != 6 && digits != 8) return false;
        return q >= s.Length || s[q] is ' ' or '\t' or ',' or ')' or ']' or '}';
    }

    int LexNumber(ReadOnlySpan<char> s, int p, int line)
    {
        int start = p;
        if (s[p] is '-' or '+') p++;
        while (p < s.Length && char.IsAsciiDigit(s[p])) p++;
        // The dot is taken only when a digit follows; in "5.x" it is left for LexInto to read as a
        // symbol.
        if (p + 1 < s.Length && s[p] == '.' && char.IsAsciiDigit(s[p + 1]))
        {
            p++;
            while (p < s.Length && char.IsAsciiDigit(s[p])) p++;
        }
        if (p < s.Length && s[p] is 'e' or 'E')
        {
            // Looks ahead without moving p, so an exponent lacking digits is not consumed: "2e"
            // stops at the 'e' and is refused below as malformed.
            int q = p + 1;
            if (q < s.Length && s[q] is '-' or '+') q++;
            if (q < s.Length && char.IsAsciiDigit(s[q]))
            {
                p = q;
                while (p < s.Length && char.IsAsciiDigit(s[p])) p++;
            }
        }
        if (p < s.Length && (char.IsAsciiLetter(s[p]) || s[p] == '_'))
            throw new ContentException(_file, line, "", $"malformed number '{s[start..(p + 1)].ToString()}'");
        var text = Intern(s[start..p]);
        // The infinity test refuses numbers too large for a double, such as 1e999, which can parse
        // successfully as infinity.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || double.IsInfinity(value))
            throw new ContentException(_file, line, "", $"malformed number '{text}'");
        _tokens.Add(new Token(TokenKind.Number, text, line, value));
        return p;
    }

    /// <summary>
    /// Returns literals for the known punctuation, so these frequent tokens allocate no strings.
    /// </summary>
    static string Symbol(char c) => c switch
    {
        '(' => "(", ')' => ")", '[' => "[", ']' => "]", '{' => "{", '}' => "}",
        ',' => ",", ':' => ":", '.' => ".", '|' => "|", '-' => "-", '@' => "@",
        _ => c.ToString(),
    };

    static bool IsPathChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.';

    /// <summary>Reads an unquoted object path: names of letters, digits, '_' and '-', "." and ".." segments, separated by '/'.</summary>
    /// <remarks>A dot that follows a name ends the path: it starts a member, as in <c>@Door.SetActive(true)</c>.</remarks>
    int LexPath(ReadOnlySpan<char> s, int p, int line)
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
                // p stays on the dot, so "@.SetActive" yields the path "." and LexInto then reads
                // the same dot as a symbol.
                if (dotMember) { sb.Append('.'); break; }
                // Only two of the three dots are consumed: "@...Name" yields the path "..", a dot
                // symbol and a name.
                if (dotDotMember) { sb.Append(".."); p += 2; break; }
                if (dotDot && memberFollows) throw new ContentException(_file, line, "", "write a member of the parent as @...Name, or quote the path");
                sb.Append(dotDot ? ".." : ".");
                p = after;
            }
            else
            {
                int start = p;
                while (p < s.Length && (char.IsAsciiLetterOrDigit(s[p]) || s[p] is '_' or '-')) p++;
                if (p == start) throw new ContentException(_file, line, "", "expected an object name in the path after '@'");
                sb.Append(s[start..p]);
            }
            // Any other '/' is left to LexInto, which treats "//" as a comment and refuses a
            // single trailing slash.
            if (p + 1 < s.Length && s[p] == '/' && IsPathChar(s[p + 1])) { sb.Append('/'); p++; continue; }
            break;
        }
        _tokens.Add(new Token(TokenKind.Path, Intern(sb.ToString()), line));
        return p;
    }
}
