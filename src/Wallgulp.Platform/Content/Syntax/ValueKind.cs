namespace Wallgulp.Platform.Content.Syntax;

/// <summary>The kinds of value a content file can write.</summary>
internal enum ValueKind
{
    Number,
    Bool,
    String,
    Null,
    /// <summary>A bare (possibly dotted) name: an enum member, a layer name or a type name.</summary>
    Name,
    /// <summary>Several enum member names joined by '|'.</summary>
    Flags,
    Colour,
    /// <summary>Numbers in parentheses: a vector, rotation or colour.</summary>
    Tuple,
    List,
    Record,
    /// <summary><c>@path</c>, <c>@path:Type</c>, or a kind word and a name such as <c>template "enemies/slime"</c>.</summary>
    Reference,
    /// <summary>A reference followed by <c>.Method(...)</c>: a bound operation.</summary>
    Call,
}
