using System.Globalization;

namespace Wallgulp.Platform.Rendering.Patterns;

/// <summary>The settings of a texture drawn in code: its shape, size and how strong each of its marks is.</summary>
/// <remarks>
/// The text form has one setting a line; every setting but <c>kind</c> may be left out:
/// <code>
/// kind tiles          tiles, bricks, speckle or blob
/// size 128            pixels a side, a power of two from 8 to 1024
/// cells 4             tiles (or brick rows) across the texture
/// grout 0.06          width of the joints, a share of a cell
/// groutShade 0.7      brightness of the joints
/// jitter 0.06         how much each tile's brightness differs from the others
/// grain 0.05          strength of the fine per-pixel grain
/// bevel 0.12          width of the lit and shaded rim of each tile, a share of a cell
/// seed 7              which tiles come out brighter
/// </code>
/// </remarks>
public sealed record PatternSettings
{
    public PatternKind Kind { get; init; } = PatternKind.Tiles;
    public int Size { get; init; } = 128;
    public int Cells { get; init; } = 4;
    public float Grout { get; init; } = 0.06f;
    public float GroutShade { get; init; } = 0.7f;
    public float Jitter { get; init; } = 0.06f;
    public float Grain { get; init; } = 0.05f;
    public float Bevel { get; init; } = 0.12f;
    public int Seed { get; init; } = 1;

    /// <summary>Parses the text form; throws <see cref="FormatException"/> naming <paramref name="file"/>, the line and the setting.</summary>
    public static PatternSettings Parse(string text, string file)
    {
        var settings = new PatternSettings();
        bool sawKind = false;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            FormatException Bad(string problem) => new($"{file}:{i + 1}: {parts[0]}: {problem}");
            if (parts.Length != 2) throw Bad("expected one value after the setting's name");
            string value = parts[1];
            float Share(float min, float max)
            {
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > max)
                    throw Bad($"expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, found \"{value}\"");
                return f;
            }
            int Whole(int min, int max)
            {
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw Bad($"expected a whole number from {min} to {max}, found \"{value}\"");
                return n;
            }
            switch (parts[0])
            {
                case "kind":
                    settings = settings with
                    {
                        Kind = value switch
                        {
                            "tiles" => PatternKind.Tiles,
                            "bricks" => PatternKind.Bricks,
                            "speckle" => PatternKind.Speckle,
                            "blob" => PatternKind.Blob,
                            _ => throw Bad($"expected tiles, bricks, speckle or blob, found \"{value}\""),
                        },
                    };
                    sawKind = true;
                    break;
                case "size":
                    int size = Whole(8, 1024);
                    if ((size & (size - 1)) != 0) throw Bad($"expected a power of two, found \"{value}\"");
                    settings = settings with { Size = size };
                    break;
                case "cells": settings = settings with { Cells = Whole(1, 64) }; break;
                case "grout": settings = settings with { Grout = Share(0, 0.5f) }; break;
                case "groutShade": settings = settings with { GroutShade = Share(0, 1) }; break;
                case "jitter": settings = settings with { Jitter = Share(0, 1) }; break;
                case "grain": settings = settings with { Grain = Share(0, 1) }; break;
                case "bevel": settings = settings with { Bevel = Share(0, 0.5f) }; break;
                case "seed": settings = settings with { Seed = Whole(0, int.MaxValue) }; break;
                default: throw Bad("unknown setting (kind, size, cells, grout, groutShade, jitter, grain, bevel or seed)");
            }
        }
        if (!sawKind) throw new FormatException($"{file}: the pattern names no kind (add a line 'kind tiles')");
        return settings;
    }
}
