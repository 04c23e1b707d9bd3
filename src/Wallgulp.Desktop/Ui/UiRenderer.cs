/*
 * Turns a UI draw list into raylib 2D calls, item by item in list order, so later items cover
 * earlier ones. Each item's box is flipped to screen coordinates and handed to the box, outline or
 * text painter. Text is first split into lines, and layouts that needed splitting are cached
 * between frames. Drawing must happen inside a raylib frame and before Dispose, which also
 * disposes the font that was passed in.
 */
using System.Numerics;
using Raylib_cs;
using Wallgulp.Platform.UI;
using static Raylib_cs.Raylib;
using UiColor = Wallgulp.Platform.Mathematics.Color;

namespace Wallgulp.Desktop.Ui;

/// <summary>Draws the UI's draw list with raylib's 2D calls, over whatever the frame already holds.</summary>
internal sealed class UiRenderer : IDisposable
{
    const int CornerSegments = 8;
    const int MaxCachedLayouts = 256;

    readonly UiFont _font;
    /// <summary>
    /// Split lines by text, size and wrap width. Spacing is not in the key because, for this
    /// renderer's one font, it follows from the size.
    /// </summary>
    readonly Dictionary<(string Text, float Size, float Width), string[]> _lines = new();

    public UiRenderer(UiFont font) => _font = font;

    public UiFont Font => _font;

    /// <summary>Builds the world's UI draw list and draws it.</summary>
    public void Draw(UiSystem ui) => Draw(ui.BuildDrawList());

    public void Draw(UiDrawList list)
    {
        float screenHeight = list.ScreenSize.Y;
        foreach (ref readonly var item in list.Items)
        {
            // The UI works with y up; the screen's rows grow downwards.
            var b = item.Box;
            // On a 960-high screen, a box at Y 100 with height 50 gets its top edge at 960 - 100 -
            // 50 = 810.
            var rect = new Rectangle(b.X, screenHeight - b.Y - b.Height, b.Width, b.Height);
            switch (item.Kind)
            {
                case UiDrawKind.Box: DrawBox(rect, item); break;
                case UiDrawKind.Outline: DrawOutline(rect, item); break;
                case UiDrawKind.Text: DrawTextItem(rect, item); break;
            }
        }
    }

    /// <summary>
    /// Channels are scaled from 0..1 to bytes, so 0.92 becomes 235. The clamp keeps values outside
    /// 0..1 from wrapping round in the byte cast.
    /// </summary>
    static Color ToRaylib(UiColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));

    /// <summary>
    /// Converts a radius in pixels to raylib's 0..1 roundness, where 1 means a radius of half the
    /// shorter side. A 300 × 84 box with radius 20 gives 40 / 84, about 0.48; a larger radius than
    /// fits stops at 1.
    /// </summary>
    static float Roundness(Rectangle r, float radius)
    {
        float shorter = Math.Min(r.Width, r.Height);
        return shorter <= 0 || radius <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    static void DrawBox(Rectangle rect, in UiDrawItem item)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = ToRaylib(item.Color);
        float roundness = Roundness(rect, item.CornerRadius);
        bool partial = item.FillAmount < 1f;
        if (partial)
        {
            // Clip the whole shape to the filled part, so a rounded bar keeps its rounded ends.
            var clip = FilledPart(rect, item.FillAmount, item.FillDirection);
            // Returning before the scissor begins keeps begin and end calls paired; a fill amount
            // of zero or less also ends here.
            if (clip.Width < 0.5f || clip.Height < 0.5f) return;
            BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
        if (roundness > 0) DrawRectangleRounded(rect, roundness, CornerSegments, color);
        else DrawRectangleRec(rect, color);
        // Without this, the clip would also cut the items drawn after this one.
        if (partial) EndScissorMode();
    }

    static Rectangle FilledPart(Rectangle r, float amount, FillDirection direction) => direction switch
    {
        FillDirection.LeftToRight => r with { Width = r.Width * amount },
        FillDirection.RightToLeft => r with { X = r.X + r.Width * (1 - amount), Width = r.Width * amount },
        // Screen rows grow downwards: "bottom to top" keeps the lower part of the rectangle.
        FillDirection.BottomToTop => r with { Y = r.Y + r.Height * (1 - amount), Height = r.Height * amount },
        _ => r with { Height = r.Height * amount },
    };

    static void DrawOutline(Rectangle rect, in UiDrawItem item)
    {
        var color = ToRaylib(item.Color);
        float roundness = Roundness(rect, item.CornerRadius);
        if (roundness > 0) DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, item.Thickness, color);
        else DrawRectangleLinesEx(rect, item.Thickness, color);
    }

    void DrawTextItem(Rectangle rect, in UiDrawItem item)
    {
        var font = _font.Font;
        float size = item.FontSize;
        float spacing = _font.Spacing(size);
        var color = ToRaylib(item.Color);
        // An infinite width stands for "no wrapping"; line breaks in the text still split it.
        var lines = Lines(item.Text, size, item.Wrap ? rect.Width : float.PositiveInfinity, spacing);
        // Lines advance by 1.15 times the font size, but the last one counts only its own size.
        // Three lines at size 20 take 2 × 23 + 20 = 66. Text taller than its box spills over the
        // bottom, the top or both, depending on the alignment.
        float lineHeight = size * 1.15f;
        float total = lineHeight * (lines.Length - 1) + size;
        float y = item.VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Y + rect.Height - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        };
        foreach (var line in lines)
        {
            float width = MeasureTextEx(font, line, size, spacing).X;
            float x = item.HorizontalAlign switch
            {
                HorizontalAlign.Left => rect.X,
                HorizontalAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            // Whole pixels keep small glyphs sharp.
            DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += lineHeight;
        }
    }

    static readonly string[] NoLines = { "" };

    /// <summary>
    /// Splits at line breaks, then fills each line greedily, word by word, up to the width. The
    /// result may be a cached or shared array, so callers must not change it.
    /// </summary>
    string[] Lines(string text, float size, float width, float spacing)
    {
        if (!text.Contains('\n') && float.IsPositiveInfinity(width)) return Single(text);
        var key = (text, size, width);
        if (_lines.TryGetValue(key, out var cached)) return cached;
        // The whole cache is dropped when full, which bounds it for texts that keep changing;
        // layouts still in use are simply measured again.
        if (_lines.Count >= MaxCachedLayouts) _lines.Clear();
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(width)) { result.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word that is too wide by itself is not broken: it gets its own line and
                // overflows the box.
                if (line.Length > 0 && MeasureTextEx(_font.Font, candidate, size, spacing).X > width)
                {
                    result.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // Adds the unfinished last line. An empty paragraph adds an empty string here, so
            // blank lines keep their height.
            result.Add(line);
        }
        var lines = result.Count == 0 ? NoLines : result.ToArray();
        _lines[key] = lines;
        return lines;
    }

    // One-line texts are drawn as they are; a reused one-element array avoids allocating per frame.
    readonly string[] _single = new string[1];

    /// <summary>
    /// The returned array is overwritten by the next call, so its line must be used before another
    /// text is laid out.
    /// </summary>
    string[] Single(string text)
    {
        _single[0] = text;
        return _single;
    }

    public void Dispose() => _font.Dispose();
}
