using System.Buffers.Binary;
using System.Globalization;

namespace Wallgulp.Platform.Core;

/// <summary>A 128-bit digest of a world's state: two runs with the same fingerprint are in the same state.</summary>
public readonly record struct Fingerprint(ulong High, ulong Low) : ISpanFormattable
{
    /// <summary>Characters in the written form (lower-case hexadecimal).</summary>
    public const int TextLength = 32;

    public static Fingerprint FromBytes(ReadOnlySpan<byte> digest) =>
        new(BinaryPrimitives.ReadUInt64BigEndian(digest), BinaryPrimitives.ReadUInt64BigEndian(digest[8..]));

    /// <summary>Reads the written form; false for anything but 32 hexadecimal digits.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Fingerprint value)
    {
        value = default;
        if (text.Length != TextLength) return false;
        if (!ulong.TryParse(text[..16], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong high)) return false;
        if (!ulong.TryParse(text[16..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong low)) return false;
        value = new Fingerprint(high, low);
        return true;
    }

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format = default, IFormatProvider? provider = null)
    {
        charsWritten = 0;
        if (destination.Length < TextLength) return false;
        High.TryFormat(destination, out _, "x16", CultureInfo.InvariantCulture);
        Low.TryFormat(destination[16..], out _, "x16", CultureInfo.InvariantCulture);
        charsWritten = TextLength;
        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString() => string.Create(TextLength, this, static (span, f) => f.TryFormat(span, out _));
}
