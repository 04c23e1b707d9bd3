using System.Globalization;
using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>The material file format: one setting a line.</summary>
/// <remarks>
/// <code>
/// shader lit                      content/shaders/lit.frag
/// blend transparent               opaque (default), transparent or additive
/// doubleSided true
/// color _BaseColor #FF8000        or (r, g, b) / (r, g, b, a)
/// float _Strength 0.5
/// vector _Centre (0, 1.5, 0, 0)  four numbers that are not a colour (a position, a direction)
/// texture _MainTex crate          textures/crate.png
/// texture _DetailMap pattern tiles a texture drawn in code from patterns/tiles.pattern
/// </code>
/// Blank lines and lines starting with '#' followed by a space (or alone) are comments.
/// </remarks>
public static class MaterialText
{
    /// <summary>Parses a material; throws <see cref="FormatException"/> naming <paramref name="file"/> and the line.</summary>
    public static Material Parse(string text, string file, string name, Func<string, Texture> loadTexture, Func<string, Texture>? loadPattern = null)
    {
        var material = new Material(Shader.Lit, name);
        bool sawShader = false;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line == "#" || line.StartsWith("# ", StringComparison.Ordinal)) continue;
            int space = line.IndexOfAny(new[] { ' ', '\t' });
            string key = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            FormatException Bad(string problem) => new($"{file}:{i + 1}: {problem}");
            switch (key)
            {
                case "shader":
                    if (rest.Length == 0) throw Bad("'shader' needs a shader name");
                    material.Shader = Shader.Find(rest);
                    sawShader = true;
                    break;
                case "blend":
                    material.Blend = rest switch
                    {
                        "opaque" => MaterialBlend.Opaque,
                        "transparent" => MaterialBlend.Transparent,
                        "additive" => MaterialBlend.Additive,
                        _ => throw Bad($"blend '{rest}' is not opaque, transparent or additive"),
                    };
                    break;
                case "doubleSided":
                    material.DoubleSided = rest switch { "true" => true, "false" => false, _ => throw Bad($"doubleSided '{rest}' is not true or false") };
                    break;
                case "color" or "float" or "vector" or "texture":
                    int s = rest.IndexOfAny(new[] { ' ', '\t' });
                    if (s < 0) throw Bad($"'{key}' needs a property name and a value");
                    string property = rest[..s];
                    string value = rest[(s + 1)..].Trim();
                    if (key == "color") material.SetColor(property, ParseColor(value) ?? throw Bad($"'{value}' is not a colour (#RRGGBB, #RRGGBBAA or (r, g, b[, a]))"));
                    else if (key == "vector") material.SetVector(property, ParseVector(value) ?? throw Bad($"'{value}' is not a vector of four numbers (x, y, z, w)"));
                    else if (key == "float")
                    {
                        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)) throw Bad($"'{value}' is not a number");
                        material.SetFloat(property, f);
                    }
                    else if (value.StartsWith("pattern ", StringComparison.Ordinal) && loadPattern != null)
                        material.SetTexture(property, loadPattern(value["pattern ".Length..].Trim().Trim('"')));
                    else material.SetTexture(property, loadTexture(value.Trim('"')));
                    break;
                default:
                    throw Bad($"unknown setting '{key}' (shader, blend, doubleSided, color, float, vector or texture)");
            }
        }
        if (!sawShader) throw new FormatException($"{file}: the material names no shader (add a line 'shader lit')");
        return material;
    }

    /// <summary>The material that stands in for a broken one: unlit magenta.</summary>
    public static Material Missing(string name) => new(Shader.Unlit, name + " (missing)") { Color = TextureFiles.MissingColor };

    static Color? ParseColor(string text)
    {
        if (text.StartsWith('#')) return Color.TryParseHex(text, out var c) ? c : null;
        var v = ParseNumbers(text, 3, 4, missingW: 1f);
        return v is { } n ? new Color(n.X, n.Y, n.Z, n.W) : null;
    }

    static Vector4? ParseVector(string text) => ParseNumbers(text, 4, 4, missingW: 0f);

    /// <summary>"(a, b, c[, d])" with <paramref name="min"/> to <paramref name="max"/> finite numbers; a missing fourth is <paramref name="missingW"/>.</summary>
    static Vector4? ParseNumbers(string text, int min, int max, float missingW)
    {
        if (!text.StartsWith('(') || !text.EndsWith(')')) return null;
        var parts = text[1..^1].Split(',');
        if (parts.Length < min || parts.Length > max) return null;
        var v = new float[4];
        v[3] = missingW;
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
