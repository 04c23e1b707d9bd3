namespace Wallgulp.Platform.Content.Syntax;

/// <summary>The tokens of one logical line: a slice of a shared chunk, so lines cost no list of their own.</summary>
internal readonly struct TokenRange
{
    readonly Token[] _chunk;
    readonly int _start;

    public TokenRange(Token[] chunk, int start, int count)
    {
        _chunk = chunk;
        _start = start;
        Count = count;
    }

    public int Count { get; }

    public Token this[int index] => (uint)index < (uint)Count ? _chunk[_start + index] : throw new ArgumentOutOfRangeException(nameof(index));
}
