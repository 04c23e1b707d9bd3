namespace Wallgulp.Platform.Rendering;

/// <summary>A mesh file that does not parse: says which file, which line (0 when the whole file is at fault) and what is wrong.</summary>
public sealed class MeshFormatException(string source, int line, string problem)
    : FormatException(line > 0 ? $"{source}:{line}: {problem}" : $"{source}: {problem}")
{
    public string File { get; } = source;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}
