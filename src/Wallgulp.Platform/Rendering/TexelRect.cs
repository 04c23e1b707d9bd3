namespace Wallgulp.Platform.Rendering;

/// <summary>A rectangle of texels of a texture: columns <see cref="X"/> up to X + Width, rows <see cref="Y"/> (row 0 is v = 0) up to Y + Height.</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The whole of a <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public static TexelRect All(int width, int height) => new(0, 0, width, height);

    /// <summary>This rectangle grown by <paramref name="texels"/> on every side, then kept inside a <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public TexelRect GrownWithin(int texels, int width, int height)
    {
        if (IsEmpty) return this;
        int x0 = Math.Max(0, X - texels), y0 = Math.Max(0, Y - texels);
        int x1 = Math.Min(width, X + Width + texels), y1 = Math.Min(height, Y + Height + texels);
        return new TexelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public override string ToString() => $"({X}, {Y}) {Width}x{Height}";
}
