namespace Wallgulp.Platform.Content.Syntax;

/// <summary>One value as written in a content file, before it is bound to a field's type.</summary>
internal sealed class ValueNode
{
    /// <summary>The reference kind of an object path written with '@'.</summary>
    public const string ObjectKind = "@";

    public ValueNode(ValueKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public ValueKind Kind { get; }
    public int Line { get; }

    /// <summary>String contents, name, number text, colour hex digits, or a reference's path or resource name.</summary>
    public string Text { get; init; } = "";
    public double Number { get; init; }
    public bool Bool { get; init; }

    /// <summary>Items of a tuple, list or flags value.</summary>
    public IReadOnlyList<ValueNode> Items { get; init; } = Array.Empty<ValueNode>();

    /// <summary>A record's type name when written; null to use the field's type.</summary>
    public string? TypeName { get; init; }
    public IReadOnlyList<(string Name, int Line, ValueNode Value)> Fields { get; init; } = Array.Empty<(string, int, ValueNode)>();

    /// <summary>For references: <see cref="ObjectKind"/> or the kind word ("template", "asset", "mesh", ...).</summary>
    public string RefKind { get; init; } = "";

    /// <summary>For references: the component type after ':' (null for the object or asset itself).</summary>
    public string? ComponentType { get; init; }

    /// <summary>For calls: the target reference.</summary>
    public ValueNode? Target { get; init; }
    public string Method { get; init; } = "";

    /// <summary>For calls: the constant argument, or null for none.</summary>
    public ValueNode? Argument { get; init; }

    /// <summary>For calls: pass the raised value, written <c>(value)</c>.</summary>
    public bool PassValue { get; init; }

    /// <summary>A record written as a list item "- field value"; "- mesh \"name\"" reads the same way, so a resource list takes it back as a reference.</summary>
    public bool ItemShorthand { get; init; }

    public bool IsInteger => Kind == ValueKind.Number && Text.IndexOfAny(['.', 'e', 'E']) < 0;

    /// <summary>The value as the user wrote it, shortened, for messages.</summary>
    public string Describe() => Kind switch
    {
        ValueKind.Number => Text,
        ValueKind.Bool => Bool ? "true" : "false",
        ValueKind.String => $"\"{Text}\"",
        ValueKind.Null => "null",
        ValueKind.Name => Text,
        ValueKind.Flags => string.Join(" | ", Items.Select(i => i.Text)),
        ValueKind.Colour => "#" + Text,
        ValueKind.Tuple => $"a tuple of {Items.Count}",
        ValueKind.List => "a list",
        ValueKind.Record => "a record",
        ValueKind.Reference => RefKind == ObjectKind ? $"@\"{Text}\"{(ComponentType != null ? ":" + ComponentType : "")}" : $"{RefKind} \"{Text}\"",
        ValueKind.Call => $"a call of {Method}",
        _ => Kind.ToString(),
    };
}
