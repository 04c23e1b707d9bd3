using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.UI;

/// <summary>One thing to draw for the UI, in screen pixels (origin bottom-left, y up: flip for top-down backends).</summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }
    public UiBox Box { get; init; }
    public Color Color { get; init; }

    /// <summary>Corner radius in pixels (boxes and outlines).</summary>
    public float CornerRadius { get; init; }

    /// <summary>Fraction of the box to fill, in <see cref="FillDirection"/> (boxes).</summary>
    public float FillAmount { get; init; }
    public FillDirection FillDirection { get; init; }

    /// <summary>Line width in pixels (outlines).</summary>
    public float Thickness { get; init; }

    public string Text { get; init; }

    /// <summary>Glyph height in pixels, never below <see cref="UiSystem.MinimumTextPixels"/>.</summary>
    public float FontSize { get; init; }
    public HorizontalAlign HorizontalAlign { get; init; }
    public VerticalAlign VerticalAlign { get; init; }
    public bool Wrap { get; init; }
}
