/*
 * Turns the tokens of one content line, and the lines indented under it, into a tree of ValueNode
 * objects, or throws a ContentException with the file and line number. ParseLineValue picks the
 * inline or the block form, and blocks recurse through ParseItem and ParseRecordBlock down to
 * inline values. ParseInline creates a fresh parser for one run of tokens, reads one Value and
 * insists that nothing is left over. Inside that parser the methods share the cursor _pos, and
 * each leaves it just past the tokens it consumed.
 */
namespace Wallgulp.Platform.Content.Syntax;

/// <summary>Reads the value written after a field name: inline on the line, or as a block of indented lines.</summary>
/// <remarks>
/// Inline: numbers, <c>true</c>/<c>false</c>, <c>null</c>, strings, names (enum members), <c>A | B</c>, colours,
/// tuples <c>(x, y, z)</c>, lists <c>[a, b]</c>, records <c>{ field value, ... }</c> or <c>Type { ... }</c>,
/// references <c>@path</c>, <c>@path:Type</c>, <c>template "name"</c>, <c>asset "name"</c>, and calls
/// <c>@path:Type.Method()</c>, <c>.Method(constant)</c> or <c>.Method(value)</c>.
/// Block: indented <c>- item</c> lines make a list; indented <c>field value</c> lines make a record.
/// </remarks>
internal sealed class ValueParser
{
    /// <summary>How deeply values may nest.</summary>
    public const int MaxDepth = 64;

    readonly string _file;
    readonly TokenRange _tokens;
    int _pos;
    int _depth;

    ValueParser(string file, TokenRange tokens, int start)
    {
        _file = file;
        _tokens = tokens;
        _pos = start;
    }

    /// <summary>The value of a line whose tokens from <paramref name="start"/> on (and whose indented lines) hold it.</summary>
    public static ValueNode ParseLineValue(string file, ContentLine line, int start, int depth = 0)
    {
        // Counts block nesting only. Inline values are counted separately in _depth, which starts
        // at zero in each new parser.
        if (depth > MaxDepth) throw new ContentException(file, line.Number, "", "values are nested too deeply");
        if (!line.HasChildren)
        {
            // Here start must be at least 1, because the message names the token before it: a lone
            // 'speed' with start 1 reports that 'speed' needs a value.
            if (start >= line.Tokens.Count) throw new ContentException(file, line.Number, "", $"'{line.Tokens[start - 1].Text}' needs a value");
            return ParseInline(file, line.Tokens, start, line.Number);
        }
        // The first indented line decides between list and record, and the loop then rejects a
        // block that mixes the two.
        bool isList = line.Children[0].First.IsSymbol('-');
        foreach (var child in line.Children)
            if (child.First.IsSymbol('-') != isList)
                throw new ContentException(file, child.Number, "", isList ? "every line of a list starts with '-'" : "a record's lines are 'field value'; lists start every line with '-'");
        if (isList)
        {
            if (start < line.Tokens.Count) throw new ContentException(file, line.Number, "", "write a list either inline [a, b] or as indented '- item' lines, not both");
            var items = new List<ValueNode>();
            foreach (var child in line.Children) items.Add(ParseItem(file, child, depth + 1));
            return new ValueNode(ValueKind.List, line.Number) { Items = items };
        }
        string? typeName = null;
        if (start < line.Tokens.Count)
        {
            // Text on a line that also has indented fields can only be the record's type name,
            // such as 'shape Game.Box'.
            var p = new ValueParser(file, line.Tokens, start);
            typeName = p.DottedName("a record type name before the indented fields");
            p.ExpectEnd();
        }
        return ParseRecordBlock(file, line, typeName, depth);
    }

    /// <summary>
    /// Reads one '- ...' line as a record whose first field sits on the dash line, as an inline
    /// value, or as an optional type name with fields indented below. Indented lines are read as
    /// fields in each case, so a list that is itself an item has to be inline, as in '- [1, 2]'.
    /// </summary>
    static ValueNode ParseItem(string file, ContentLine item, int depth)
    {
        if (StartsWithField(item.Tokens))
        {
            // "- speed 1" begins a record; more fields may follow on lines indented under it.
            var first = (item.Tokens[1].Text, item.Number, ParseInline(file, item.Tokens, 2, item.Number));
            var rest = new List<(string, int, ValueNode)> { first };
            if (item.HasChildren) rest.AddRange(ParseRecordBlock(file, item, null, depth).Fields);
            return new ValueNode(ValueKind.Record, item.Number) { Fields = rest, ItemShorthand = true };
        }
        if (!item.HasChildren)
        {
            if (item.Tokens.Count == 1) throw new ContentException(file, item.Number, "", "'-' needs a value");
            return ParseInline(file, item.Tokens, 1, item.Number);
        }
        string? typeName = null;
        if (item.Tokens.Count > 1)
        {
            var p = new ValueParser(file, item.Tokens, 1);
            typeName = p.DottedName("a record type name or nothing after '-' when fields follow");
            p.ExpectEnd();
        }
        return ParseRecordBlock(file, item, typeName, depth);
    }

    /// <summary>Whether an item line reads "- field value": a name followed by a value, not a reference word or a typed record.</summary>
    static bool StartsWithField(TokenRange t)
    {
        if (t.Count < 3 || t[1].Kind != TokenKind.Name) return false;
        var next = t[2];
        // After these symbols the name belongs to a value: '- Box { ... }' is a typed record, '- A
        // | B' is flags and '- A.B' is a dotted name.
        if (next.Kind == TokenKind.Symbol && next.Text is "{" or "|" or "." or ":") return false;
        // With exactly three tokens, '- template "Door"' is a reference, while '- title "Door"' is
        // a field holding a string.
        if (next.Kind == TokenKind.String && t.Count == 3 && t[1].Text is "template" or "asset") return false;
        return true;
    }

    /// <summary>
    /// Reads each indented line as a field whose value starts at token 1, after the name. Fields
    /// keep their written order, and repeated names stay as separate entries.
    /// </summary>
    static ValueNode ParseRecordBlock(string file, ContentLine line, string? typeName, int depth)
    {
        var fields = new List<(string, int, ValueNode)>();
        foreach (var child in line.Children)
        {
            if (child.First.Kind != TokenKind.Name) throw new ContentException(file, child.Number, "", $"expected a field name, found {child.First.Describe()}");
            fields.Add((child.First.Text, child.Number, ParseLineValue(file, child, 1, depth + 1)));
        }
        return new ValueNode(ValueKind.Record, line.Number) { TypeName = typeName, Fields = fields };
    }

    static ValueNode ParseInline(string file, TokenRange tokens, int start, int line)
    {
        var p = new ValueParser(file, tokens, start);
        var v = p.Value();
        p.ExpectEnd();
        return v;
    }

    /// <summary>
    /// Past the end this yields a default token, whose Kind is merely the zero value, so test AtEnd
    /// before relying on it.
    /// </summary>
    Token Peek => _pos < _tokens.Count ? _tokens[_pos] : default;
    bool AtEnd => _pos >= _tokens.Count;
    /// <summary>
    /// At the end there is no current token, so an error about something missing points to the line
    /// of the last one. The range must hold at least one token.
    /// </summary>
    int CurrentLine => _pos < _tokens.Count ? _tokens[_pos].Line : _tokens[^1].Line;

    ContentException Error(string message) => new(_file, CurrentLine, "", message);

    void ExpectEnd()
    {
        if (!AtEnd) throw Error($"unexpected {Peek.Describe()} after the value");
    }

    bool TakeSymbol(char c)
    {
        if (AtEnd || !Peek.IsSymbol(c)) return false;
        _pos++;
        return true;
    }

    void Expect(char c, string what)
    {
        if (!TakeSymbol(c)) throw Error(AtEnd ? $"expected '{c}' {what}, found the end of the line" : $"expected '{c}' {what}, found {Peek.Describe()}");
    }

    /// <summary>
    /// Joins names separated by dots, so the tokens Game, '.', Box give "Game.Box". A dot is
    /// consumed only when a name follows it; otherwise it stays for the caller to read or reject.
    /// </summary>
    string DottedName(string what)
    {
        if (AtEnd || Peek.Kind != TokenKind.Name) throw Error(AtEnd ? $"expected {what}" : $"expected {what}, found {Peek.Describe()}");
        var name = _tokens[_pos++].Text;
        while (_pos + 1 < _tokens.Count && Peek.IsSymbol('.') && _tokens[_pos + 1].Kind == TokenKind.Name)
        {
            name += "." + _tokens[_pos + 1].Text;
            _pos += 2;
        }
        return name;
    }

    ValueNode Value()
    {
        // Each nested value adds a level: '[[1]]' reaches 3, and level 65 throws before deep input
        // can exhaust the stack. The finally block gives the level back, so siblings do not add
        // up.
        if (++_depth > MaxDepth) throw Error("values are nested too deeply");
        try { return ValueCore(); }
        finally { _depth--; }
    }

    ValueNode ValueCore()
    {
        if (AtEnd) throw Error("expected a value, found the end of the line");
        var t = Peek;
        switch (t.Kind)
        {
            case TokenKind.Number:
                _pos++;
                return new ValueNode(ValueKind.Number, t.Line) { Text = t.Text, Number = t.Number };
            case TokenKind.String:
                _pos++;
                return new ValueNode(ValueKind.String, t.Line) { Text = t.Text };
            case TokenKind.Colour:
                _pos++;
                return new ValueNode(ValueKind.Colour, t.Line) { Text = t.Text };
            case TokenKind.Path:
                throw Error($"unexpected {t.Describe()}");
            case TokenKind.Name:
                return NameValue();
        }
        if (t.IsSymbol('@')) return ObjectReference();
        if (t.IsSymbol('(')) return Tuple();
        if (t.IsSymbol('[')) return List();
        if (t.IsSymbol('{')) return Record(null, t.Line);
        throw Error($"expected a value, found {t.Describe()}");
    }

    ValueNode NameValue()
    {
        var t = Peek;
        // A kind word followed by a string is a reference to a template, asset or other resource.
        if (_pos + 1 < _tokens.Count && _tokens[_pos + 1].Kind == TokenKind.String)
        {
            _pos += 2;
            return ReferenceTail(new ValueNode(ValueKind.Reference, t.Line) { RefKind = t.Text, Text = _tokens[_pos - 1].Text }, allowComponent: true);
        }
        var name = DottedName("a name");
        // The whole dotted name is compared, so 'true.x' is an ordinary name and not a Bool.
        switch (name)
        {
            case "true": return new ValueNode(ValueKind.Bool, t.Line) { Bool = true, Text = name };
            case "false": return new ValueNode(ValueKind.Bool, t.Line) { Bool = false, Text = name };
            case "null": return new ValueNode(ValueKind.Null, t.Line) { Text = name };
        }
        if (!AtEnd && Peek.IsSymbol('{')) return Record(name, t.Line);
        if (!AtEnd && Peek.IsSymbol('|'))
        {
            var items = new List<ValueNode> { new(ValueKind.Name, t.Line) { Text = name } };
            while (TakeSymbol('|'))
            {
                var line = CurrentLine;
                items.Add(new ValueNode(ValueKind.Name, line) { Text = DottedName("an enum member name after '|'") });
            }
            // 'A | B' gives the items A and B, and Text holds the first name. A name without '|'
            // becomes a plain Name node below.
            return new ValueNode(ValueKind.Flags, t.Line) { Items = items, Text = name };
        }
        return new ValueNode(ValueKind.Name, t.Line) { Text = name };
    }

    ValueNode ObjectReference()
    {
        int line = Peek.Line;
        _pos++;   // '@'
        if (AtEnd || Peek.Kind is not (TokenKind.String or TokenKind.Path))
            throw Error("expected an object path after '@', such as @Player or @\"Levels/Level 1\"");
        var path = _tokens[_pos++].Text;
        return ReferenceTail(new ValueNode(ValueKind.Reference, line) { RefKind = ValueNode.ObjectKind, Text = path }, allowComponent: true);
    }

    /// <summary>Reads the optional <c>:Type</c> and <c>.Method(...)</c> after a reference's path.</summary>
    ValueNode ReferenceTail(ValueNode reference, bool allowComponent)
    {
        string? component = null;
        string? method = null;
        if (allowComponent && TakeSymbol(':'))
        {
            var dotted = DottedName("a component type name after ':'");
            if (!AtEnd && Peek.IsSymbol('('))
            {
                // The last dot splits it into component "Game.Lock" and method "Open". When no '('
                // follows, the whole name is the component type.
                int dot = dotted.LastIndexOf('.');
                if (dot < 0) throw Error($"write the call as @path:Type.{dotted}() or @path.{dotted}()");
                component = dotted[..dot];
                method = dotted[(dot + 1)..];
            }
            else component = dotted;
        }
        var target = new ValueNode(ValueKind.Reference, reference.Line) { RefKind = reference.RefKind, Text = reference.Text, ComponentType = component };
        // Handles a call straight on the referenced object, such as '@"Door".Open()'. When the
        // method was already split off above, the cursor stands on '(' and Call takes over.
        if (method == null && !AtEnd && Peek.IsSymbol('.'))
        {
            _pos++;
            if (AtEnd || Peek.Kind != TokenKind.Name) throw Error("expected an operation name after '.'");
            method = _tokens[_pos++].Text;
            if (AtEnd || !Peek.IsSymbol('(')) throw Error($"a bound operation is written with parentheses: .{method}() or .{method}(argument)");
        }
        if (method == null) return target;
        return Call(target, method);
    }

    ValueNode Call(ValueNode target, string method)
    {
        Expect('(', "to start the operation's argument");
        if (TakeSymbol(')')) return new ValueNode(ValueKind.Call, target.Line) { Target = target, Method = method };
        // The bare word value directly before ')' sets PassValue and leaves Argument unset. Longer
        // forms such as 'value.X', and the quoted "value", are parsed as ordinary arguments.
        if (Peek.IsName("value") && _pos + 1 < _tokens.Count && _tokens[_pos + 1].IsSymbol(')'))
        {
            _pos += 2;
            return new ValueNode(ValueKind.Call, target.Line) { Target = target, Method = method, PassValue = true };
        }
        var argument = Value();
        if (!AtEnd && Peek.IsSymbol(',')) throw Error("a bound operation takes at most one argument");
        Expect(')', "after the operation's argument");
        return new ValueNode(ValueKind.Call, target.Line) { Target = target, Method = method, Argument = argument };
    }

    /// <summary>
    /// Requires at least one item but sets no upper count, so '(1)' is a tuple of one. Each comma
    /// must be followed by a value, so '(1, )' fails.
    /// </summary>
    ValueNode Tuple()
    {
        int line = Peek.Line;
        _pos++;
        var items = new List<ValueNode>();
        if (TakeSymbol(')')) throw Error("empty parentheses: write (x, y) or (x, y, z)");
        do items.Add(Value());
        while (TakeSymbol(','));
        Expect(')', "to close the parentheses");
        return new ValueNode(ValueKind.Tuple, line) { Items = items };
    }

    /// <summary>
    /// Accepts '[]' and a trailing comma: in '[1, 2,]' the loop condition takes the ']' after the
    /// last comma. Input that ends early throws in Value or Expect, so the loop cannot run on.
    /// </summary>
    ValueNode List()
    {
        int line = Peek.Line;
        _pos++;
        var items = new List<ValueNode>();
        while (!TakeSymbol(']'))
        {
            items.Add(Value());
            if (TakeSymbol(']')) break;
            Expect(',', "between list items");
        }
        return new ValueNode(ValueKind.List, line) { Items = items };
    }

    /// <summary>
    /// Reads pairs of one name token and a value, with no sign between them; '{}' and a trailing
    /// comma are accepted. Repeated names are kept as they come, and typeName is null for a record
    /// written without one.
    /// </summary>
    ValueNode Record(string? typeName, int line)
    {
        Expect('{', "to start the record");
        var fields = new List<(string, int, ValueNode)>();
        while (!TakeSymbol('}'))
        {
            if (AtEnd || Peek.Kind != TokenKind.Name) throw Error(AtEnd ? "expected a field name" : $"expected a field name, found {Peek.Describe()}");
            // The name is consumed before Value runs, so in '{ title "Hi" }' Value sees only the
            // string and does not take the pair for a reference.
            var name = _tokens[_pos++];
            fields.Add((name.Text, name.Line, Value()));
            if (TakeSymbol('}')) break;
            Expect(',', "between record fields");
        }
        return new ValueNode(ValueKind.Record, line) { TypeName = typeName, Fields = fields };
    }
}
