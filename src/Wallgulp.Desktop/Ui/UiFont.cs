using System.Diagnostics;
using Raylib_cs;
using Wallgulp.Platform.Services;
using static Raylib_cs.Raylib;

namespace Wallgulp.Desktop.Ui;

/// <summary>The UI's font: the system's sans-serif face found through fontconfig, else raylib's built-in font.</summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled (with mipmaps) to the drawn size.</summary>
    const int BaseSize = 64;

    // ASCII, Latin-1 and a few symbols that menus like.
    static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat("–—‘’“”…•←↑→↓✓★€".Select(c => (int)c)).Distinct().ToArray();

    readonly bool _owned;

    UiFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The font file, or "built-in".</summary>
    public string Source { get; }

    /// <summary>Why the system's font is not used, when it was found but could not be loaded; the window host logs it once the game's log is open.</summary>
    public string? Problem { get; private init; }

    public bool IsBuiltIn => !_owned;

    /// <summary>Extra space between glyphs for a given size.</summary>
    public float Spacing(float size) => _owned ? size * 0.02f : size / 10f;

    /// <summary>Space around each glyph in the atlas, so that filtering never bleeds one glyph into the next.</summary>
    const int GlyphPadding = 4;

    /// <summary>Loads the sans font; needs the window (and its GL context) to exist.</summary>
    public static UiFont Load()
    {
        var path = FindSansFont();
        if (path != null)
        {
            var font = LoadMipmapped(path);
            if (IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0) return new UiFont(font, owned: true, path);
            if (font.Glyphs != null) UnloadFont(font);
            return new UiFont(GetFontDefault(), owned: false, "built-in") { Problem = $"The font '{path}' could not be loaded; using the built-in font." };
        }
        return new UiFont(GetFontDefault(), owned: false, "built-in");
    }

    /// <summary>The font rasterised at <see cref="BaseSize"/> into an atlas whose smaller levels are made on the CPU before the one upload.</summary>
    /// <remarks>Made by the software GL device, the levels cost about a hundred milliseconds before the first frame; made here, about ten.</remarks>
    static Font LoadMipmapped(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = Codepoints)
            glyphs = LoadFontData(data, bytes.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, GlyphPadding, 0);
        // As the library's own loader leaves them: each glyph's image is its part of the atlas.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        ImageMipmaps(&atlas);
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font { BaseSize = BaseSize, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>The file fontconfig picks for "sans", if fontconfig is there and answers in time.</summary>
    static string? FindSansFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", "sans" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }
            var file = output.Result.Trim();
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;   // no fontconfig on this machine
        }
    }

    public void Dispose()
    {
        if (_owned) UnloadFont(Font);
    }
}
