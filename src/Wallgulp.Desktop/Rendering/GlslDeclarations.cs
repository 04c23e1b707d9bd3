using System.Text.RegularExpressions;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Finds the uniforms a GLSL source declares, so materials can fill them by name.</summary>
internal static partial class GlslDeclarations
{
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*;")]
    private static partial Regex Uniform();

    /// <summary>(GLSL type, name) of every single-value uniform in <paramref name="source"/>, in order.</summary>
    public static List<(string Type, string Name)> Uniforms(string source)
    {
        var clean = Comments().Replace(source, " ");
        var list = new List<(string, string)>();
        foreach (Match m in Uniform().Matches(clean)) list.Add((m.Groups[1].Value, m.Groups[2].Value));
        return list;
    }
}
