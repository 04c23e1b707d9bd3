/*
 * Converts between PNG bytes and 8-bit RGBA arrays. Decode walks the chunks to gather the header
 * fields, palette and compressed data, inflates that data into filtered rows, has Unfilter restore
 * them in place, and then expands each pixel to four bytes. Encode goes the other way with one
 * fixed layout, handing the header, data and end chunks in that order to WriteChunk, which frames
 * each with its length and CRC. In both directions a row takes stride + 1 bytes, the extra leading
 * byte naming the row's filter.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wallgulp.Platform.Rendering;

/// <summary>Reads and writes PNG images as 8-bit RGBA, top row first (the order the file stores).</summary>
/// <remarks>Reads grey, grey-alpha, RGB, RGBA and palette images of 8 bits per channel (16-bit channels keep their high byte); not interlaced ones.</remarks>
public static class PngCodec
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Decodes <paramref name="png"/>; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new FormatException("not a PNG file (the signature is missing)");
        // A colorType of -1 means no IHDR has been read, which is tested once the loop ends.
        int pos = 8, width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            if (pos + 8 > png.Length) throw new FormatException("the file ends inside a chunk header");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            var type = System.Text.Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            // The 12 bytes are length, type and CRC at 4 each. Summing as long keeps a length near
            // int.MaxValue from wrapping negative and passing the test.
            if (length < 0 || pos + 12 + (long)length > png.Length) throw new FormatException($"chunk '{type}' runs past the end of the file");
            var data = png.Slice(pos + 8, length);
            // Chunk types without a case here are skipped, since pos still moves past them.
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new FormatException("the IHDR chunk is too short");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colorType = data[9];
                    if (data[12] != 0) throw new FormatException("interlaced images are not supported");
                    // The cap of 67,108,864 pixels (8192x8192 just passes) also keeps the int
                    // arithmetic below in range: the RGBA result is at most 268,435,456 bytes.
                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new FormatException($"image size {width}x{height} is not supported");
                    if (bitDepth is not (8 or 16) || (colorType == 3 && bitDepth != 8)) throw new FormatException($"bit depth {bitDepth} is not supported (8 or 16)");
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new FormatException($"colour type {colorType} is not a PNG colour type");
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": paletteAlpha = data.ToArray(); break;
                // One zlib stream may be split over several IDAT chunks, so the pieces are joined
                // in file order before inflating.
                case "IDAT": idat.Write(data); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + length;
        }
        if (colorType < 0) throw new FormatException("the IHDR chunk is missing");
        if (colorType == 3 && palette == null) throw new FormatException("a palette image has no PLTE chunk");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Bytes per pixel in the file: 16-bit RGBA has 4 channels, so bpp is 8, and a 100-pixel
        // row has a stride of 800 and takes 801 bytes in raw.
        int bpp = channels * bitDepth / 8;
        int stride = width * bpp;
        var raw = new byte[(long)(stride + 1) * height];
        // Writing left the position at the end, so without this rewind the inflater would find no
        // data.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            try
            {
                // Read may return fewer bytes than asked for, so it repeats until raw is full; 0
                // means the stream ended early.
                while (read < raw.Length)
                {
                    int n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException e) { throw new FormatException("the image data is corrupt: " + e.Message); }
            if (read < raw.Length) throw new FormatException("the image data is shorter than the image");
        }
        Unfilter(raw, stride, bpp, height);

        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // The final + 1 steps over the row's filter byte.
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int s = row + x * bpp, d = (y * width + x) * 4;
                int step = bitDepth / 8;   // 16-bit channels: keep the high byte
                switch (colorType)
                {
                    case 0:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s]; rgba[d + 3] = 255; break;
                    case 4:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s]; rgba[d + 3] = raw[s + step]; break;
                    case 2:
                        rgba[d] = raw[s]; rgba[d + 1] = raw[s + step]; rgba[d + 2] = raw[s + 2 * step]; rgba[d + 3] = 255; break;
                    case 6:
                        rgba[d] = raw[s]; rgba[d + 1] = raw[s + step]; rgba[d + 2] = raw[s + 2 * step]; rgba[d + 3] = raw[s + 3 * step]; break;
                    case 3:
                        int p = raw[s];
                        // Palette entries are 3 bytes, so index 5 needs bytes 15 to 17 to exist.
                        if (p * 3 + 2 >= palette!.Length) throw new FormatException($"palette index {p} is outside the palette");
                        rgba[d] = palette[p * 3]; rgba[d + 1] = palette[p * 3 + 1]; rgba[d + 2] = palette[p * 3 + 2];
                        // The alpha table may be shorter than the palette; entries beyond its end
                        // are opaque.
                        rgba[d + 3] = paletteAlpha != null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                }
            }
        }
        return (width, height, rgba);
    }

    /// <summary>Encodes 8-bit RGBA pixels (top row first) as a PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        int stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            // Filter "Sub" on every row: cheap, and it shrinks flat areas a lot.
            int o = y * (stride + 1);
            filtered[o] = 1;
            var row = rgba.Slice(y * stride, stride);
            // Stores the difference from the same channel one pixel to the left, modulo 256; the
            // first pixel has no left neighbour and is kept as is. For example 10 after 250 stores
            // 16, and Unfilter gets 250 + 16 = 266, which is 10 again.
            for (int i = 0; i < stride; i++) filtered[o + 1 + i] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
        }
        using var compressed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this must finish before
        // compressed is read; leaveOpen keeps that disposal from closing the buffer.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(filtered);

        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Depth 8 with colour type 6 is 8-bit RGBA. Bytes 10 to 12 stay zero, the last of them
        // meaning not interlaced, as Decode demands.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the CRC covers the type and the data but not the
    /// length.
    /// </summary>
    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The register starts as all ones, runs through both spans in turn, and is inverted once
        // at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Shifts one bit out per step and folds in the reflected CRC-32 polynomial when that
            // bit was 1. Entry 128 shifts down to 1 in seven steps, and the eighth makes it
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Advances the register without the starting value or final inversion, so that calls can be
    /// chained over several spans.
    /// </summary>
    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Works top to bottom and left to right because each byte is rebuilt from neighbours that must
    /// already be restored.
    /// </summary>
    static void Unfilter(byte[] raw, int stride, int bpp, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int prev = row - (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                int at = row + 1 + i;
                // Here a is the byte one pixel left, b the one above and c the one above left;
                // those outside the image count as 0. With bpp 3, byte 5 looks back to byte 2.
                int a = i >= bpp ? raw[at - bpp] : 0;
                int b = y > 0 ? raw[prev + 1 + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prev + 1 + i - bpp] : 0;
                raw[at] = filter switch
                {
                    0 => raw[at],
                    1 => (byte)(raw[at] + a),
                    2 => (byte)(raw[at] + b),
                    3 => (byte)(raw[at] + ((a + b) >> 1)),
                    4 => (byte)(raw[at] + Paeth(a, b, c)),
                    _ => throw new FormatException($"row {y} has unknown filter type {filter}"),
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
